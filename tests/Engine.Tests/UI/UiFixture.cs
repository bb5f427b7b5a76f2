using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.UI;

/// <summary>A host with a canvas, and a finger on the screen to press, move and release.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Canvas Canvas;
    public readonly Finger Finger;

    public UiFixture(int width = 1280, int height = 960)
    {
        Host = TestHost.Create(width, height);
        Finger = Finger.OnScreen(Host);
        Canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
    }

    public static Image Image(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = anchoredPosition;
        go.RectTransform.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    public static Button Button(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, List<string> clicks)
    {
        var image = Image(parent, name, anchoredPosition, size);
        var button = image.GameObject.AddComponent<Button>();
        // A click appends the button's name, so a list shared by several buttons records which
        // were clicked and in what order.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Screen pixels of a canvas point (the canvas is 2048 x 1536 on a 4:3 screen).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.WorldToScreenPoint(new Vector3(canvasPoint, 0));

    public void Dispose() => Host.Dispose();
}
