using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Classroom mode, from the command line for one run or from the grown-ups' switch for good: the game
/// fills the screen and a child finds no way out of it. Closing the window, the house button's way
/// back to the title, the full-screen key and the sound key each ask the parent gate first; the title
/// asks who plays first.
/// </summary>
public static class Classroom
{
    private sealed class State
    {
        public bool FromCommandLine;
        public bool QuitAllowed;
    }

    private static readonly HostLocal<State> s_state = new();
    private static State S => s_state.Value ??= new State();

    /// <summary>On for this run (the command line) or kept on (the grown-ups' switch).</summary>
    public static bool IsOn => S.FromCommandLine || UserCache.GetClassroomSettings();

    /// <summary>Turns the mode on for this run only, as the command line asks.</summary>
    public static void StartForThisRun() => S.FromCommandLine = true;

    /// <summary>Whether the mode is on for this run only, whatever the switch says.</summary>
    public static bool IsOnForThisRun => S.FromCommandLine;

    /// <summary>The grown-ups' switch: kept across starts.</summary>
    public static void SetKept(bool on)
    {
        UserCache.SetClassroomSettings(on);
        UserCache.Save();
    }

    /// <summary>
    /// At home runs <paramref name="action"/> at once; in the classroom after a right answer at the
    /// parent gate of the scene on screen. Where a scene has no gate, nothing happens in the classroom.
    /// </summary>
    public static void Guard(Action action)
    {
        if (!IsOn)
        {
            action();
            return;
        }
        var ui = UIControllerNumber.Instance();
        if (ui?.m_gUIVS is null)
        {
            Log.Info("Classroom mode: this needs the grown-ups' gate, and this scene has none");
            return;
        }
        // a gate already open keeps its question
        if (ui.m_gUIVS.ActiveSelf) return;
        ui.ShowVSCallback(action);
    }

    /// <summary>The window asks to close: at home it may, in the classroom once the gate was passed.</summary>
    public static bool MayClose()
    {
        if (!IsOn || S.QuitAllowed) return true;
        Guard(() => S.QuitAllowed = true);
        return false;
    }

    /// <summary>A grown-up passed the gate to close the game; the window closes with the next frame.</summary>
    public static bool QuitAllowed => S.QuitAllowed;
}
