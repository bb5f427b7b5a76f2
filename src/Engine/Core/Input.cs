using System.Numerics;

namespace Tovi.Engine;

/// <summary>The current host's pointer, as behaviours read it.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;
    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => S.PointerDown;
    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => S.PointerUp;
    /// <summary>The primary pointer is held after this frame's events.</summary>
    public static bool PointerHeld => S.PointerHeld;
    /// <summary>Screen position in pixels, origin top left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;
    /// <summary>What was typed on the keyboard this frame ('\b' a backspace, '\n' Enter).</summary>
    public static string TextTyped => S.TextTyped;
    /// <summary>Set while a field takes typed text, so that letter keys do nothing else meanwhile.</summary>
    public static bool WantsText { get => S.WantsText; set => S.WantsText = value; }
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
}
