using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Lays out an animated tableau (a digit's introduction) for the screen it is on: on a screen taller
/// than wide its groups (the big number, the character) stand one above the other instead of side by
/// side; then the stage is moved as little as needed and shrunk only as much as it must be, so that
/// everything that is not free to leave is whole on the screen at every moment that counts, with a
/// margin, and clear of the corner buttons. Works when shown and again when the window changes shape.
/// </summary>
public sealed class StageLayout : Behaviour
{
    /// <summary>The bone that carries everything of the tableau: what this moves and scales.</summary>
    public const string StageBone = "stage";

    /// <summary>Times in the animation at which everything must be seen.</summary>
    public float[] p_Moments = Array.Empty<float>();

    /// <summary>Slots free to leave the screen (a burst of confetti).</summary>
    public string[] p_Free = Array.Empty<string>();

    /// <summary>Groups of bones on the stage, top to bottom, stacked on a screen taller than wide.</summary>
    public string[][] p_TallStack = Array.Empty<string[]>();
    public float p_Gap = 60f;

    /// <summary>World units kept free along the screen's edges and around the corner buttons.</summary>
    public float p_Margin = 24f;

    /// <summary>The last fit: the stage's scale and shift, and whether the groups stand stacked.</summary>
    public float m_fScale = 1f;
    public Vector2 m_v2Shift;
    public bool m_bStacked;

    private Vector2[][]? _home;
    private GameHost? _host;
    private readonly List<(Vector2 Min, Vector2 Max)> _keepOut = new();

    protected override void OnEnable()
    {
        _host = GameHost.Current;
        _host.ScreenResized += Layout;
        Layout();
    }

    protected override void Start() => Layout();

    protected override void OnDisable()
    {
        if (_host is not null) _host.ScreenResized -= Layout;
        _host = null;
    }

    /// <summary>The largest scale (never above 1) and the least move that keep the stage inside, below the buttons when asked.</summary>
    private void Fit(Vector2 dMin, Vector2 dMax, Vector2 vMin, Vector2 vMax, Vector2 origin, bool reserveTop)
    {
        var lo = vMin; var hi = vMax;
        if (reserveTop)
            foreach (var (kMin, _) in _keepOut) hi.Y = MathF.Min(hi.Y, kMin.Y - origin.Y - p_Margin);
        float scale = MathF.Min(1f, MathF.Min((hi.X - lo.X) / (dMax.X - dMin.X), (hi.Y - lo.Y) / (dMax.Y - dMin.Y)));
        scale = MathF.Max(scale, 0.05f);
        float Shift(float min, float max, float l, float h)
        {
            float a = l - min * scale, b = h - max * scale;
            return a > b ? (a + b) / 2 : Math.Clamp(0f, a, b);
        }
        m_fScale = scale;
        m_v2Shift = new Vector2(Shift(dMin.X, dMax.X, lo.X, hi.X), Shift(dMin.Y, dMax.Y, lo.Y, hi.Y));
    }

    /// <summary>Whether the stage as last fitted reaches under a corner button (its box without the pictures' soft, clear edges).</summary>
    private bool UnderAButton(Vector2 dMin, Vector2 dMax, Vector2 origin)
    {
        var pad = (dMax - dMin) * 0.05f;
        var a = (dMin + pad) * m_fScale + m_v2Shift + origin;
        var b = (dMax - pad) * m_fScale + m_v2Shift + origin;
        foreach (var (kMin, kMax) in _keepOut)
            if (a.X < kMax.X && b.X > kMin.X && a.Y < kMax.Y && b.Y > kMin.Y) return true;
        return false;
    }

    private static bool Box(Skeleton skeleton, Animation animation, float[] moments, Func<Slot, bool> take, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        bool any = false;
        foreach (float t in moments)
        {
            StoryLayout.Pose(skeleton, animation, Math.Min(t, animation.Duration));
            foreach (var slot in skeleton.Slots)
            {
                if (!take(slot) || !StoryLayout.SlotBox(slot, Matrix3x2.Identity, out var a, out var b)) continue;
                min = Vector2.Min(min, a); max = Vector2.Max(max, b);
                any = true;
            }
        }
        return any;
    }

    private static bool Under(Bone bone, string[] group)
    {
        for (var b = bone; b is not null; b = b.Parent)
            if (Array.IndexOf(group, b.Data.Name) >= 0) return true;
        return false;
    }

    public void Layout()
    {
        var anim = GetComponent<SkeletonAnimation>();
        if (anim is null) return;
        if (anim.Skeleton is null) anim.Initialize();
        var skeleton = anim.Skeleton;
        var stage = skeleton?.FindBone(StageBone);
        var animation = anim.SkeletonData?.FindAnimation(anim.AnimationName);
        if (skeleton is null || stage is null || animation is null || p_Moments.Length == 0) return;

        stage.Data.X = stage.Data.Y = 0;
        stage.Data.ScaleX = stage.Data.ScaleY = 1;
        var groups = p_TallStack.Select(g => g.Select(skeleton.FindBone).Where(b => b is not null).Select(b => b!.Data).ToArray()).ToArray();
        _home ??= groups.Select(g => g.Select(b => new Vector2(b.X, b.Y)).ToArray()).ToArray();
        for (int i = 0; i < groups.Length; i++)
            for (int j = 0; j < groups[i].Length; j++) { groups[i][j].X = _home[i][j].X; groups[i][j].Y = _home[i][j].Y; }

        var (vMin, vMax) = StoryLayout.Visible();
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        vMin += new Vector2(p_Margin) - origin;
        vMax -= new Vector2(p_Margin) + origin;
        bool free(Slot s) => Array.IndexOf(p_Free, s.Data.Name) < 0;

        // on a tall screen the groups stand one above the other, each centred across
        m_bStacked = vMax.Y - vMin.Y > vMax.X - vMin.X && groups.Length > 1;
        if (m_bStacked)
        {
            var boxes = new (Vector2 Min, Vector2 Max)[groups.Length];
            float total = 0;
            for (int i = 0; i < groups.Length; i++)
            {
                var group = p_TallStack[i];
                Box(skeleton, animation, p_Moments, s => free(s) && Under(s.Bone, group), out boxes[i].Min, out boxes[i].Max);
                total += boxes[i].Max.Y - boxes[i].Min.Y + (i > 0 ? p_Gap : 0);
            }
            float top = total / 2;
            for (int i = 0; i < groups.Length; i++)
            {
                var (min, max) = boxes[i];
                if (min.X > max.X) continue;
                var delta = new Vector2(-(min.X + max.X) / 2, top - max.Y);
                foreach (var b in groups[i]) { b.X += delta.X; b.Y += delta.Y; }
                top -= max.Y - min.Y + p_Gap;
            }
        }
        foreach (var bone in skeleton.Bones) bone.SetToSetupPose();

        if (!Box(skeleton, animation, p_Moments, free, out var dMin, out var dMax))
        {
            skeleton.SetToSetupPose();
            skeleton.UpdateWorldTransform();
            return;
        }

        // the corner buttons: the stage keeps below them when it would reach them (on a tall screen always)
        _keepOut.Clear();
        StoryLayout.CornerButtonBoxes(_keepOut);
        Fit(dMin, dMax, vMin, vMax, origin, reserveTop: m_bStacked);
        if (!m_bStacked && UnderAButton(dMin, dMax, origin)) Fit(dMin, dMax, vMin, vMax, origin, reserveTop: true);
        stage.Data.X = m_v2Shift.X; stage.Data.Y = m_v2Shift.Y;
        stage.Data.ScaleX = stage.Data.ScaleY = m_fScale;
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
    }
}
