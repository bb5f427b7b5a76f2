using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Fits a story's stage to the visible part of the screen when the story is shown (and again when
/// the window changes): everything on the stage that is not free to leave, and the score star,
/// stays inside the screen and clear of the corner buttons. The stage keeps its size where it fits,
/// is moved as little as needed, and shrinks only when the screen is too small for it.
/// </summary>
public sealed class StoryLayout : Behaviour
{
    /// <summary>The bone that carries everything of a story but its backdrop: what this fits to the screen.</summary>
    public const string StageBone = "stage";

    /// <summary>World units kept free along the screen's edges and around the corner buttons.</summary>
    public const float Margin = 24f;

    /// <summary>Names of the corner buttons the story keeps clear of.</summary>
    public static readonly string[] CornerButtons = { "Back", "Home" };

    public StoryFit Fit = new(Array.Empty<float>(), Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>());

    /// <summary>The score star, its place on the stage and its half size there.</summary>
    public Transform? Score;
    public Vector2 ScoreAt;
    public Vector2 ScoreHalf;

    /// <summary>The scale and shift given to the stage by the last fit.</summary>
    public float m_fScale = 1f;
    public Vector2 m_v2Shift;

    private GameHost? _host;
    private readonly List<(Vector2 Min, Vector2 Max, bool Sweep)> _boxes = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _keepOut = new();

    protected override void OnEnable()
    {
        _host = GameHost.Current;
        _host.ScreenResized += Layout;
        Layout();
    }

    protected override void OnDisable()
    {
        if (_host is not null) _host.ScreenResized -= Layout;
        _host = null;
    }

    /// <summary>The world rectangle the main camera shows.</summary>
    public static (Vector2 Min, Vector2 Max) Visible()
    {
        var cam = Camera.Main;
        if (cam is null) return (new Vector2(-1024, -768), new Vector2(1024, 768));
        var c = cam.Transform.Position;
        float h = cam.OrthographicSize, w = h * cam.Aspect;
        return (new Vector2(c.X - w, c.Y - h), new Vector2(c.X + w, c.Y + h));
    }

    /// <summary>The world rectangles of the corner buttons that are showing.</summary>
    public static void CornerButtonBoxes(List<(Vector2 Min, Vector2 Max)> into)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var name in CornerButtons)
        {
            var go = GameObject.Find(name);
            if (go is null || !go.ActiveInHierarchy || go.Transform is not RectTransform rt || go.GetComponentInParent<Canvas>() is not { } canvas) continue;
            rt.GetWorldCorners(corners);
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in corners)
            {
                var screen = canvas.WorldToScreenPoint(corner);
                var world = cam.ScreenToWorldPoint(screen);
                min = Vector2.Min(min, new Vector2(world.X, world.Y));
                max = Vector2.Max(max, new Vector2(world.X, world.Y));
            }
            into.Add((min, max));
        }
    }

    /// <summary>The box a slot's attachment covers (in the skeleton's space), or false when it shows nothing.</summary>
    public static bool SlotBox(Slot slot, Matrix3x2 toWorld, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        if (slot.Attachment is not RegionAttachment { Sprite: not null } a) return false;
        var m = a.LocalMatrix * slot.Bone.WorldMatrix * toWorld;
        if (MathF.Abs(m.GetDeterminant()) < 1e-3f) return false;
        Span<Vector2> corners = stackalloc Vector2[4] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        return true;
    }

    /// <summary>Poses the skeleton as the story shows it at <paramref name="time"/> (sounds and events aside).</summary>
    public static void Pose(Skeleton skeleton, Animation animation, float time)
    {
        skeleton.SetToSetupPose();
        foreach (var timeline in animation.Timelines)
            if (timeline is not EventTimeline) timeline.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
    }

    private static bool IsBackdrop(string slot) => slot is "sky" or "sun" or "sea" or "ground";

    public void Layout()
    {
        var anim = GetComponent<SkeletonAnimation>();
        if (anim is null) return;
        if (anim.Skeleton is null) anim.Initialize();
        var skeleton = anim.Skeleton;
        var stage = skeleton?.FindBone(StageBone);
        var animation = anim.SkeletonData?.FindAnimation(anim.AnimationName);
        if (skeleton is null || stage is null || animation is null) return;

        // what must be seen, measured on the stage as built
        stage.Data.X = stage.Data.Y = 0;
        stage.Data.ScaleX = stage.Data.ScaleY = 1;
        FoldRows(skeleton);
        _boxes.Clear();
        // each moment and the second after it, so a hop or a landing in progress is seen whole
        for (int i = 0; i < Fit.At.Length * 4; i++)
        {
            float t = Math.Min(Fit.At[i / 4] + (i % 4) * 0.3f, animation.Duration);
            Pose(skeleton, animation, t);
            foreach (var slot in skeleton.Slots)
            {
                string name = slot.Data.Name;
                if (IsBackdrop(name)) continue;
                bool sweep = Array.IndexOf(Fit.Sweeps, name) >= 0;
                if (!sweep && Array.IndexOf(Fit.Free, name) >= 0) continue;
                if (SlotBox(slot, Matrix3x2.Identity, out var min, out var max)) _boxes.Add((min, max, sweep));
            }
        }
        if (Score is not null) _boxes.Add((ScoreAt - ScoreHalf, ScoreAt + ScoreHalf, false));
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        if (_boxes.Count == 0) return;

        // in world space: the story's object sits at its own place
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        var (vMin, vMax) = Visible();
        vMin += new Vector2(Margin) - origin;
        vMax -= new Vector2(Margin) + origin;
        _keepOut.Clear();
        CornerButtonBoxes(_keepOut);

        Vector2 dMin = new(float.MaxValue), dMax = new(float.MinValue);
        foreach (var (min, max, sweep) in _boxes)
        {
            if (sweep) continue;
            dMin = Vector2.Min(dMin, min); dMax = Vector2.Max(dMax, max);
        }
        foreach (var (min, max, sweep) in _boxes)
        {
            if (!sweep) continue;
            dMin.Y = MathF.Min(dMin.Y, min.Y); dMax.Y = MathF.Max(dMax.Y, max.Y);
        }

        // the largest scale (never above 1) at which some shift keeps everything inside and clear of the buttons
        float best = -1f; Vector2 bestShift = Vector2.Zero;
        float fit = MathF.Min(1f, MathF.Min((vMax.X - vMin.X) / (dMax.X - dMin.X), (vMax.Y - vMin.Y) / (dMax.Y - dMin.Y)));
        for (float s = fit; s > 0.2f && best < 0; s -= 0.02f)
        {
            // the shift range that keeps the scaled stage on the screen; try the least move first
            float xLo = vMin.X - dMin.X * s, xHi = vMax.X - dMax.X * s;
            float yLo = vMin.Y - dMin.Y * s, yHi = vMax.Y - dMax.Y * s;
            if (xLo > xHi + 1e-3f || yLo > yHi + 1e-3f) continue;
            float x = Math.Clamp(0f, xLo, MathF.Max(xLo, xHi));
            const int steps = 12;
            for (int k = 0; k <= steps * 2 && best < 0; k++)
            {
                // first where the stage's feet stay on the ground they were drawn on, then alternately lower and higher
                float y0 = Math.Clamp(dMin.Y * (1f - s), yLo, MathF.Max(yLo, yHi));
                float step = (yHi - yLo) / steps;
                float y = k == 0 ? y0 : y0 + ((k & 1) == 1 ? -1 : 1) * ((k + 1) / 2) * step;
                if (y < yLo - 1e-3f || y > yHi + 1e-3f) continue;
                var shift = new Vector2(x, y);
                if (ClearOfButtons(s, shift, origin, vMin.X, vMax.X)) { best = s; bestShift = shift; }
            }
        }
        if (best < 0) { best = fit; bestShift = new Vector2(vMin.X - dMin.X * fit, vMin.Y - dMin.Y * fit); }

        m_fScale = best;
        m_v2Shift = bestShift;
        stage.Data.X = bestShift.X; stage.Data.Y = bestShift.Y;
        stage.Data.ScaleX = stage.Data.ScaleY = best;
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        if (Score is not null)
        {
            Score.LocalPosition = new Vector3(bestShift + ScoreAt * best, Score.LocalPosition.Z);
            if (Score.GetComponent<ScorePop>() is { } pop) pop.p_Scale = best;
            // already showing (the window changed shape): it takes its new size at once
            if (Score.GameObject.ActiveSelf) Score.LocalScale = new Vector3(best, best, 1f);
        }
    }

    // where the counted things stand as built, kept to unfold them again
    private Vector2[]? _rowHome;

    /// <summary>
    /// On a tall screen a long row of counted things takes two rows: the right half goes above the
    /// left half, both centred where the row was, so the stage needs half the width and can stay bigger.
    /// </summary>
    private void FoldRows(Skeleton skeleton)
    {
        var bones = new BoneData?[Fit.Counted.Length];
        for (int i = 0; i < bones.Length; i++) bones[i] = skeleton.FindSlot(Fit.Counted[i])?.Bone.Data;
        if (Fit.Rows <= 0f || bones.Length < 4 || Array.IndexOf(bones, null) >= 0) return;
        if (_rowHome is null)
        {
            _rowHome = new Vector2[bones.Length];
            for (int i = 0; i < bones.Length; i++) _rowHome[i] = new Vector2(bones[i]!.X, bones[i]!.Y);
        }
        var (vMin, vMax) = Visible();
        bool tall = vMax.Y - vMin.Y > vMax.X - vMin.X;
        int n = bones.Length, cols = (n + 1) / 2;
        float centre = 0f;
        foreach (var h in _rowHome) centre += h.X / n;
        for (int i = 0; i < n; i++)
        {
            var home = _rowHome[i];
            if (!tall) { bones[i]!.X = home.X; bones[i]!.Y = home.Y; continue; }
            // things keep their order: the first half below, the rest above, each row spaced as the row was
            float step = n > 1 ? (_rowHome[n - 1].X - _rowHome[0].X) / (n - 1) : 0f;
            int row = i < cols ? 0 : 1, col = row == 0 ? i : i - cols;
            int inRow = row == 0 ? cols : n - cols;
            bones[i]!.X = centre + (col - (inRow - 1) / 2f) * step;
            bones[i]!.Y = home.Y + row * Fit.Rows;
        }
        foreach (var bone in skeleton.Bones) bone.SetToSetupPose();
    }

    private bool ClearOfButtons(float s, Vector2 shift, Vector2 origin, float left, float right)
    {
        foreach (var (min, max, sweep) in _boxes)
        {
            var a = min * s + shift + origin;
            var b = max * s + shift + origin;
            // a thing that crosses the screen is checked over the whole width it crosses
            if (sweep) { a.X = left + origin.X; b.X = right + origin.X; }
            foreach (var (kMin, kMax) in _keepOut)
                if (a.X < kMax.X + Margin && b.X > kMin.X - Margin && a.Y < kMax.Y + Margin && b.Y > kMin.Y - Margin) return false;
        }
        return true;
    }
}
