using System.Numerics;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Carousel;

/// <summary>A menu scene in a headless host, with a finger that taps and drags in world units.</summary>
internal sealed class MenuRig : IDisposable
{
    public readonly GameHost Host;
    /// <summary>Each of its touches lasts two frames.</summary>
    public readonly Finger Finger;

    public MenuRig(string currentScene = "", bool backFromGame = false, Action? prepare = null)
    {
        Host = TestHost.Create();
        Finger = Finger.InWorld(Host, frames: 2);
        GameContent.Register(Host);
        prepare?.Invoke();
        UIControllerNumber.m_CurrentScene = currentScene;
        UIControllerNumber.m_isBackFromGame = backFromGame;
        Host.Scenes.Register("Tovi123_Number_7", () => new GameObject("Stub"));
        Host.Scenes.Register("Tovi123_Number_1", () => new GameObject("Stub"));
        Host.LoadSceneNow("Tovi123_Menu");
    }

    public ButtonControllerNumber Strip => ButtonControllerNumber._instance ?? throw new InvalidOperationException("no carousel");

    /// <summary>
    /// The list runs 1 to 9 and then 0, so digit 3 is at index 2 and digit 0 at index 9.
    /// </summary>
    public ButtonNumber123 Button(int digit) => Strip.m_listButton[digit == 0 ? 9 : digit - 1];

    /// <summary>The button standing nearest to the middle of the strip.</summary>
    public ButtonNumber123 Middle => Strip.m_listButton.OrderBy(b => MathF.Abs(b.Transform.Position.X)).First();

    /// <summary>Skips the introduction with a tap and waits until the strip first rests in the middle.</summary>
    public void UntilReady()
    {
        Host.Run(3);
        if (GameObject.Find("Intro") is not null) Finger.Tap(new Vector2(0, -600));
        Host.StepUntil(() => ButtonControllerNumber._instance is { m_canClick: true }, 600, "the strip never came to rest");
        Settle();
    }

    /// <summary>Steps until the strip stands still.</summary>
    public void Settle()
    {
        // Both conditions are needed: a swinging strip can be slow for a moment away from the
        // middle, or pass the middle at speed. Buttons without a body count as still.
        Host.RunUntil(() => Strip.m_listButton.All(b => b.m_rigidBody is null || MathF.Abs(b.m_rigidBody.Velocity.X) < 0.5f)
                            && MathF.Abs(Middle.Transform.Position.X) < 1.5f, 900);
    }

    public int Starts(string clip) => Host.System<AudioMixer>().Starts.Count(s => s.ClipName == clip);

    public void Dispose() => Host.Dispose();
}
