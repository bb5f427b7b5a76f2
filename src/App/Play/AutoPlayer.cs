using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.App.Play;

/// <summary>
/// A perfect child: taps Play, skips the menu introduction, drags the strip until its digit is in the
/// middle and taps it, traces every stroke of the digit, and taps a button of the end panel. With no
/// digit given it plays every digit in turn, from 1 (the strip's first middle) on with Next.
/// </summary>
public sealed class AutoPlayer : ScriptedPlayer
{
    private const int LeadPoints = 3;        // the finger keeps this many points ahead of the character
    private const int StuckFrames = 90;      // no progress this long: lift the finger and start again
    private const int NoStoryFrames = 600;  // the story starts about a second after the final effect

    private readonly int? _digit;
    private readonly string _targetName;
    private readonly EndAction _then;
    private readonly Queue<Action> _steps = new();
    private int _loads = -1;
    private long _sceneFrame;
    private int _wait;
    private int _digitsDone;
    private bool _finalTapped;
    private int _settledFrames;
    private MenuControllerNumber? _menu;

    // the digit scene being played
    private DrawGameBaseNumber? _draw;
    private MainGameBaseNumber? _level;
    private bool _sawIntro, _sawStory, _endPanelNoted;
    private bool _traced;
    private long _tracedFrame;
    private int _lastPoint = -1, _lastStroke = -1;
    private long _lastProgress;

    public AutoPlayer(GameHost host, int? digit = null, EndAction then = EndAction.Next) : base(host)
    {
        _digit = digit;
        _then = then;
        _targetName = "Number_" + TargetDigit;
    }

    /// <summary>The digit the player picks on the menu.</summary>
    public int TargetDigit => _digit ?? 1;

    /// <summary>Digit scenes whose tracing the player finished.</summary>
    public int DigitsTraced { get; private set; }

    protected override void Act()
    {
        if (_steps.Count > 0) { _steps.Dequeue()(); return; }
        if (_wait > 0) { _wait--; return; }
        if (SceneChanging)
        {
            if (Held) Up();
            return;
        }
        // a replay loads the same scene again: a new load is a new scene even under the same name
        if (Host.Scenes.LoadCount != _loads) Entered(Scene);
        if (Done) return;

        if (Scene == UIControllerNumber.TITLE_SCENE) Title();
        else if (Scene == UIControllerNumber.MENU_SCENE) Menu();
        else if (Scene.StartsWith(UIControllerNumber.NUMBER_SCENE_PREFIX, StringComparison.Ordinal)) Digit();
    }

    private void Entered(string scene)
    {
        _loads = Host.Scenes.LoadCount;
        _sceneFrame = Frame;
        _draw = null;
        _level = null;
        _menu = null;
        _sawIntro = _sawStory = _endPanelNoted = false;
        _traced = false;
        _lastPoint = _lastStroke = -1;
        _settledFrames = 0;
        Note($"entered {scene}");
        if (_finalTapped)
        {
            Done = true;
            Note("done");
        }
    }

    private float SecondsInScene => (Frame - _sceneFrame) * Host.Time.UnscaledDeltaTime;

    // ------------------------------------------------------------ title

    private void Title()
    {
        // with two or more children the title first asks who plays: the first child does
        if (FindInScene<ProfilePicker>() is { GameObject.ActiveInHierarchy: true, m_isPicked: false } picker)
        {
            if (picker.m_Plates.FirstOrDefault(p => p is { GameObject.ActiveInHierarchy: true }) is { } first && TapButton(first.GameObject, "the first child's picture")) _wait = 60;
            return;
        }
        var ui = UIControllerNumber.Instance();
        if (ui?.m_gUIIntro is not { ActiveInHierarchy: true } || ui.ButtonList is not { } list) return;
        if (list[(int)UIControllerNumber.EUIButton.EButtonPlay] is { } play && TapButton(play, "Play")) _wait = 60;
    }

    // ------------------------------------------------------------ menu

    private void Menu()
    {
        var menu = _menu ??= FindInScene<MenuControllerNumber>();
        if (menu is null) return;
        if (menu.m_isPlayIntro)
        {
            // a short look at the introduction, then a tap anywhere skips it
            if (SecondsInScene < 0.5f) return;
            Tap(new Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight * 0.8f));
            Note("skipped the menu intro");
            _wait = 20;
            return;
        }

        var strip = ButtonControllerNumber._instance;
        if (strip is null || !strip.m_canClick || strip.m_isDone || strip.m_listButton.Length == 0) return;
        ButtonNumber123? target = null;
        float fastest = 0f;
        foreach (var b in strip.m_listButton)
        {
            if (b.GameObject.Name == _targetName) target = b;
            if (b.m_rigidBody is { } body) fastest = MathF.Max(fastest, MathF.Abs(body.Velocity.X));
        }
        if (target is null) return;
        // wait for the strip to come to rest before looking where the digit is
        if (fastest > 20f) { _settledFrames = 0; return; }
        if (++_settledFrames < 5) return;

        float centreX = strip.m_Centerpoint?.Transform.Position.X ?? 0f;
        float dx = target.Transform.Position.X - centreX;
        if (MathF.Abs(dx) < 20f && target.m_isCenter)
        {
            if (TapButton(target.GameObject, target.GameObject.Name)) _wait = 30;
            return;
        }
        DragStrip(strip, dx);
    }

    /// <summary>One sideways drag of the strip that brings the target <paramref name="dxWorld"/> units nearer the middle.</summary>
    private void DragStrip(ButtonControllerNumber strip, float dxWorld)
    {
        float upp = Host.MainCamera?.UnitsPerPixel ?? 1f;
        float max = Host.ScreenWidth * 0.35f;
        float move = Math.Clamp(-dxWorld / upp, -max, max);
        float startX = Host.ScreenWidth / 2f - move / 2f;

        // press on the button nearest to where the drag starts
        Vector2? start = null;
        float best = float.MaxValue;
        foreach (var b in strip.m_listButton)
        {
            var p = WorldToScreen(b.Transform.Position);
            float d = MathF.Abs(p.X - startX);
            if (d < best && OnScreen(p) && Reaches(p, b.GameObject)) { best = d; start = p; }
        }
        if (start is not { } from) return;
        var to = from + new Vector2(move, 0);
        Note($"dragged the strip {move:0} px");
        Drag(from, to, frames: Math.Max(8, (int)(MathF.Abs(move) / 12f)), holdFrames: 15);
        _wait = 20;
        _settledFrames = 0;
    }

    // ------------------------------------------------------------ digit scene

    private void Digit()
    {
        var ui = UIControllerNumber.Instance();
        WatchLevel();
        if (ui?.m_gUIEndGame is { ActiveInHierarchy: true }) { EndPanel(ui); return; }

        if (_draw is null)
        {
            _draw = FindInScene<DrawGameBaseNumber>();
            if (_draw is null) return;
            var draw = _draw;
            draw.OnAutoPlayEnd += () => Note("the demonstration is over");
            draw.OnEndGame += () => { if (ReferenceEquals(draw, _draw)) MarkTraced(); };
            draw.OnFinish += () => Note("the final effect is over");
        }
        if (!_traced) Trace(_draw);
        else if (Held) Up();
        else if (Frame - _tracedFrame > NoStoryFrames && !_sawStory)
        {
            // the run cannot go on: say so (a strict run fails) rather than wait out the hour
            Host.Log.Error($"The auto player traced {Scene} but no story followed");
            Note("no story followed the tracing");
            Done = true;
        }
    }

    /// <summary>Notes the parts of the level the child sees: its introduction and its story.</summary>
    private void WatchLevel()
    {
        if (_level is null && Frame - _sceneFrame < 2) _level = FindInScene<MainGameBaseNumber>();
        if (_level is null) return;
        if (!_sawIntro && _level.m_Introduce is { GameObject.ActiveInHierarchy: true }) { _sawIntro = true; Note("the introduction plays"); }
        if (!_sawStory && _level.m_Story is { GameObject.ActiveInHierarchy: true }) { _sawStory = true; Note("the story plays"); }
    }

    private void Trace(DrawGameBaseNumber draw)
    {
        bool childsTurn = draw.GameObject.ActiveInHierarchy && draw.IsPlay && !draw.IsAutoPlay && !draw.IsScaling;
        if (!childsTurn)
        {
            if (Held) Up();
            return;
        }

        int stroke = draw.GetPlayerInPath - 1;
        if (stroke < 0 || stroke >= draw.m_list_path.Count) return;
        var points = draw.m_list_path[stroke].LinePointList;
        if (points.Count == 0) return;
        int at = Math.Clamp(draw.GetPointPlayerInPath, 0, points.Count - 1);

        if (stroke != _lastStroke || at != _lastPoint)
        {
            if (stroke != _lastStroke) Note($"tracing stroke {stroke + 1} of {draw.m_list_path.Count}");
            _lastStroke = stroke;
            _lastPoint = at;
            _lastProgress = Frame;
        }
        if (!Held)
        {
            if (draw.Player is not { } player) return;
            Down(WorldToScreen(player.Transform.Position));
            _lastProgress = Frame;
            return;
        }
        if (Frame - _lastProgress > StuckFrames)
        {
            Note("the character did not follow; lifting the finger");
            Up();
            _wait = 10;
            return;
        }
        var next = points[Math.Min(at + LeadPoints, points.Count - 1)];
        MoveTo(WorldToScreen(new Vector3(next, 0)));
    }

    private void MarkTraced()
    {
        if (_traced) return;
        _traced = true;
        _tracedFrame = Frame;
        DigitsTraced++;
        Note($"traced {Scene}");
    }

    private void EndPanel(UIControllerNumber ui)
    {
        if (!_traced) MarkTraced();
        if (!_endPanelNoted) { _endPanelNoted = true; Note("the end panel shows"); }
        bool last = _digit is not null || _digitsDone + 1 >= 10;
        var action = last ? _then : EndAction.Next;
        var buttons = ui.ButtonList;
        GameObject? button = action switch
        {
            EndAction.Next => buttons?[(int)UIControllerNumber.EUIButton.EButtonNext],
            EndAction.Previous => buttons?[(int)UIControllerNumber.EUIButton.EButtonPrevious],
            EndAction.Replay => buttons?[(int)UIControllerNumber.EUIButton.EButtonReplay],
            EndAction.Menu => buttons?[(int)UIControllerNumber.EUIButton.EButtonBack_EndGame],
            _ => ui.m_gHome,
        };
        if (button is null) return;
        if (!TapButton(button, action.ToString())) return;
        _digitsDone++;
        _finalTapped = last;
        if (action == EndAction.Home)
        {
            // the first tap arms the home button, the second within 3 s leaves
            for (int i = 0; i < 15; i++) _steps.Enqueue(() => { });
            _steps.Enqueue(() => { if (UIControllerNumber.Instance()?.m_gHome is { } home) TapButton(home, "Home again"); });
        }
        _wait = 30;
    }

    // ------------------------------------------------------------ gestures

    /// <summary>Taps the middle of a button if a tap there reaches it and it takes taps; false otherwise.</summary>
    private bool TapButton(GameObject button, string what)
    {
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is { IsInteractable: false }) return false;
        Vector2? at = button.RectTransform is not null ? UIScreenCentre(button) : WorldToScreen(button.Transform.Position);
        if (at is not { } p || !OnScreen(p) || !Reaches(p, button)) return false;
        Tap(p);
        Note($"tapped {what}");
        return true;
    }

    private void Tap(Vector2 p)
    {
        Down(p);
        _steps.Enqueue(() => { });
        _steps.Enqueue(() => { });
        _steps.Enqueue(Up);
    }

    private void Drag(Vector2 from, Vector2 to, int frames, int holdFrames)
    {
        Down(from);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _steps.Enqueue(() => MoveTo(p));
        }
        for (int i = 0; i < holdFrames; i++) _steps.Enqueue(() => { });
        _steps.Enqueue(Up);
    }
}
