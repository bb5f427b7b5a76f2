/*
 * Gives UI tests a running game host with one canvas and a pointer to drive. Image and Button
 * place elements under a parent, Screen turns a canvas point into the pixels the pointer methods
 * take, and Down, Move and Up queue one event and step the host so that it is processed before
 * they return. The fixture owns the host, so a test must dispose it.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.UI;

/// <summary>A host with a canvas, and a pointer to press, move and release.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1280, int height = 960)
    {
        Host = TestHost.Create(width, height);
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

    public void Down(Vector2 screen) { Host.Input.Queue(new PointerEvent(PointerEventKind.Down, screen)); Host.Step(1f / 60); }
    public void Move(Vector2 screen) { Host.Input.Queue(new PointerEvent(PointerEventKind.Move, screen)); Host.Step(1f / 60); }
    public void Up(Vector2 screen) { Host.Input.Queue(new PointerEvent(PointerEventKind.Up, screen)); Host.Step(1f / 60); }
    /// <summary>
    /// Press and release fall in separate frames, so a tap advances the host by two steps of 1/60
    /// s.
    /// </summary>
    public void Tap(Vector2 screen) { Down(screen); Up(screen); }

    public void Dispose() => Host.Dispose();
}
