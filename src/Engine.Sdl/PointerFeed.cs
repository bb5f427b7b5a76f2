using System.Numerics;

namespace Tovi.Engine.Sdl;

/// <summary>
/// What the mouse, the fingers on a touch screen and a pen did since the last frame, handed to the
/// host's pointer once a frame. A finger or a pen's tip on the screen is a contact; the first
/// contact down is the pointer (<see cref="TouchPointer"/> keeps that rule), and while any contact
/// is down the mouse is left out. A pen that only hovers is no contact, so it moves nothing. A
/// contact the system calls off (a palm it recognised) leaves the screen without pressing what was
/// under it: it is taken off beyond the screen's edge.
/// </summary>
internal sealed class PointerFeed
{
    /// <summary>Where a contact that was called off is lifted: far outside any screen, over nothing.</summary>
    private static readonly Vector2 s_nowhere = new(-100_000f, -100_000f);

    private readonly List<PointerEvent> _mouse = new();
    private readonly List<Contact> _contacts = new();
    private readonly TouchPointer _touch = new();
    private int _nextId;

    private sealed class Contact
    {
        public ulong Key;
        public int Id;
        public Vector2 At;
        public bool Lifted;
        public Vector2? Shown;
        public bool ThisFrame;
    }

    public bool AnyContact => _contacts.Count > 0 || _touch.AnyDown;

    public void MouseButton(bool down, Vector2 at)
    {
        if (AnyContact) return;
        _mouse.Add(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, at));
    }

    public void MouseMoved(Vector2 at)
    {
        if (AnyContact) return;
        _mouse.Add(new PointerEvent(PointerEventKind.Move, at));
    }

    public void ContactDown(ulong key, Vector2 at)
    {
        var c = Find(key);
        if (c is not null && !c.Lifted) { c.At = at; return; }
        // a contact down again before the frame saw it lift is a new contact: the old one still lifts first
        if (c is not null) c.Key = 0;
        _contacts.Add(new Contact { Key = key, Id = _nextId++ & 0x3fffffff, At = at });
    }

    public void ContactMoved(ulong key, Vector2 at)
    {
        if (Find(key) is { Lifted: false } c) c.At = at;
    }

    public void ContactUp(ulong key, Vector2 at)
    {
        if (Find(key) is not { Lifted: false } c) return;
        c.At = at;
        c.Lifted = true;
    }

    public void ContactCalledOff(ulong key)
    {
        if (Find(key) is not { Lifted: false } c) return;
        c.At = s_nowhere;
        c.Lifted = true;
    }

    /// <summary>The events since the last frame into <paramref name="input"/>.</summary>
    public void Feed(InputState input)
    {
        foreach (var e in _mouse) input.Queue(e);
        _mouse.Clear();
        if (_contacts.Count == 0 && !_touch.AnyDown) return;
        // every contact on the screen by its id. One that lifted is reported once more where it
        // lifted when the pointer has not seen it there (it came and went since the last frame, or
        // it was called off), so that even the shortest tap is a press and a release
        _touch.BeginFrame();
        foreach (var c in _contacts)
        {
            c.ThisFrame = !c.Lifted || c.Shown != c.At;
            if (!c.ThisFrame) continue;
            _touch.Finger(c.Id, c.At, input);
            c.Shown = c.At;
        }
        _touch.EndFrame(input);
        _contacts.RemoveAll(c => !c.ThisFrame);
    }

    /// <summary>Forgets what came since the last frame (a frame whose input comes from a script instead).</summary>
    public void Forget()
    {
        _mouse.Clear();
        // contacts the pointer never saw need no release
        if (!_touch.AnyDown) _contacts.Clear();
    }

    private Contact? Find(ulong key)
    {
        foreach (var c in _contacts) if (c.Key == key) return c;
        return null;
    }
}
