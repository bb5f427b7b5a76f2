using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Keeps a finished digit in view: when its celebration shows (and again when the window changes
/// shape), the digit, its character and the ring of things round it are fitted inside the screen
/// with a margin. The ring keeps its own shape where the screen has room for it; on a screen too low
/// or too narrow it flattens along that side and stretches along the other, turning from an oval
/// into a rounder square when it must hug the digit closely; only when even that does not fit does
/// the whole digit settle a little smaller about its place.
/// </summary>
public sealed class FinishInView : Behaviour, IUpdatable
{
    /// <summary>The object the digit rests under, scaled about its own place when the digit must shrink.</summary>
    public Transform? p_Scaled;

    /// <summary>The digit's own space (the trace game), in which everything is measured as it rests.</summary>
    public Transform? p_Frame;

    /// <summary>The glowing strokes of the finished digit.</summary>
    public List<LineRenderer> p_Digit = new();

    /// <summary>The things round the digit, and half the size of one at its largest (as it twinkles).</summary>
    public List<Transform> p_Ring = new();
    public float p_RingHalf = 60f;

    /// <summary>Pictures on this layer under the frame are the character: kept whole on the screen too.</summary>
    public string p_KeepLayer = GameSortingLayers.Character;

    /// <summary>World units kept free along the screen's edges.</summary>
    public float p_Margin = 32f;
    public float p_MinScale = 0.45f;
    public float p_ScaleSpeed = 6f;

    /// <summary>The scale the digit settles to and the ring's half width and height, from the last fit.</summary>
    public float m_fScale = 1f;
    public Vector2 m_v2Radii;
    public float m_fRoundness = 2f;

    private Vector2[]? _ringHome;
    private GameHost? _host;

    protected override void OnEnable()
    {
        _host = GameHost.Current;
        _host.ScreenResized += Layout;
        _renderers = null;
        Layout();
    }

    protected override void OnDisable()
    {
        if (_host is not null) _host.ScreenResized -= Layout;
        _host = null;
    }

    public void Update()
    {
        if (p_Scaled is null) return;
        // the character may still be walking the last bit of its stroke when the digit is finished:
        // the fit follows it until it stands
        if (p_Frame is not null && p_Digit.Count > 0)
        {
            var (min, max) = CharacterBox();
            if (Vector2.Distance(min, _laidOutCharacter.Min) > 1f || Vector2.Distance(max, _laidOutCharacter.Max) > 1f) Layout();
        }
        float s = p_Scaled.LocalScale.X;
        if (MathF.Abs(s - m_fScale) < 1e-4f) return;
        s = MathF.Abs(s - m_fScale) < 2e-3f ? m_fScale : s + (m_fScale - s) * Math.Clamp(Time.DeltaTime * p_ScaleSpeed, 0f, 1f);
        p_Scaled.LocalScale = new Vector3(s, s, 1f);
    }

    private Vector2 ToFrame(Vector3 world)
    {
        var q = p_Frame!.InverseTransformPoint(world);
        return new Vector2(q.X, q.Y);
    }

    private Vector2 RingLocal(Transform item)
    {
        var q = p_Frame!.InverseTransformPoint(item.Position);
        return new Vector2(q.X, q.Y);
    }

    private (Vector2 Min, Vector2 Max) BoxInFrame(Bounds b)
    {
        var a = ToFrame(b.Min);
        var c = ToFrame(b.Max);
        return (Vector2.Min(a, c), Vector2.Max(a, c));
    }

    // the character's box at the last fit: a character still settling on the stroke's end moves it
    private (Vector2 Min, Vector2 Max) _laidOutCharacter;
    private Renderer[]? _renderers;

    private (Vector2 Min, Vector2 Max) CharacterBox()
    {
        Vector2 cMin = new(float.MaxValue), cMax = new(float.MinValue);
        // the frame's pictures are the same all through the finish: gathered once, so following the
        // character makes no garbage
        _renderers ??= p_Frame!.GetComponentsInChildren<Renderer>().ToArray();
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.SortingLayerName != p_KeepLayer) continue;
            var (a, b) = BoxInFrame(r.Bounds);
            if (b.X - a.X < 1f) continue;
            cMin = Vector2.Min(cMin, a); cMax = Vector2.Max(cMax, b);
        }
        return (cMin, cMax);
    }

    public void Layout()
    {
        var cam = Camera.Main;
        if (cam is null || p_Scaled is null || p_Frame is null || p_Digit.Count == 0) return;

        // the digit and its character, measured in the digit's own space
        Vector2 dMin = new(float.MaxValue), dMax = new(float.MinValue);
        foreach (var line in p_Digit)
        {
            var (a, b) = BoxInFrame(line.Bounds);
            dMin = Vector2.Min(dMin, a); dMax = Vector2.Max(dMax, b);
        }
        var (cMin, cMax) = CharacterBox();
        _laidOutCharacter = (cMin, cMax);
        var kMin = Vector2.Min(dMin, cMin);
        var kMax = Vector2.Max(dMax, cMax);

        _ringHome ??= p_Ring.Select(RingLocal).ToArray();
        var centre = (dMin + dMax) / 2f;
        var home = Vector2.Zero;
        foreach (var h in _ringHome) home = Vector2.Max(home, Vector2.Abs(h - centre));
        // the ring clears the digit's outline by a third of a thing; never closer than it was drawn
        var clear = (dMax - dMin) / 2f + new Vector2(p_RingHalf * 0.35f);

        var view = cam.ViewBounds;
        var at = new Vector2(p_Scaled.Position.X, p_Scaled.Position.Y);
        var vMin = new Vector2(view.Min.X, view.Min.Y) + new Vector2(p_Margin) - at;
        var vMax = new Vector2(view.Max.X, view.Max.Y) - new Vector2(p_Margin) - at;

        float bestScale = p_MinScale, bestRound = 4f;
        Vector2 bestRadii = home;
        for (float s = 1f; s >= p_MinScale; s -= 0.01f)
        {
            Vector2 lo = vMin / s, hi = vMax / s;
            if (kMin.X < lo.X || kMin.Y < lo.Y || kMax.X > hi.X || kMax.Y > hi.Y) continue;
            var room = Vector2.Min(centre - lo, hi - centre) - new Vector2(p_RingHalf);
            if (home.X <= 0f || home.Y <= 0f) { bestScale = s; bestRadii = home; bestRound = 2f; break; }
            if (TryRing(home, room, clear, out var radii, out float round))
            {
                bestScale = s; bestRadii = radii; bestRound = round;
                break;
            }
        }

        m_fScale = bestScale;
        m_v2Radii = bestRadii;
        m_fRoundness = bestRound;
        for (int i = 0; i < p_Ring.Count; i++)
        {
            var item = p_Ring[i];
            var d = _ringHome[i] - centre;
            var u = home.X > 0 && home.Y > 0 ? new Vector2(d.X / home.X, d.Y / home.Y) : Vector2.Zero;
            float len = u.Length();
            if (len > 1e-4f) u /= len;
            float e = 2f / bestRound;
            var q = centre + new Vector2(bestRadii.X * MathF.Sign(u.X) * MathF.Pow(MathF.Abs(u.X), e), bestRadii.Y * MathF.Sign(u.Y) * MathF.Pow(MathF.Abs(u.Y), e));
            var world = p_Frame.TransformPoint(new Vector3(q, 0));
            item.LocalPosition = item.Parent is { } parent ? parent.InverseTransformPoint(world) with { Z = item.LocalPosition.Z } : world;
            // nothing of the ring hides the character
            var half = new Vector2(p_RingHalf * 0.8f);
            bool onCharacter = q.X - half.X < cMax.X && q.X + half.X > cMin.X && q.Y - half.Y < cMax.Y && q.Y + half.Y > cMin.Y;
            item.GameObject.SetActive(!onCharacter);
        }
    }

    /// <summary>
    /// Radii of a ring round the digit within <paramref name="room"/> that clears the digit no worse
    /// than the drawn ring does: an oval first, then a rounder square.
    /// </summary>
    private static bool TryRing(Vector2 home, Vector2 room, Vector2 clear, out Vector2 radii, out float roundness)
    {
        foreach (float n in new[] { 2f, 4f })
        {
            float K(Vector2 r) => MathF.Pow(clear.X / r.X, n) + MathF.Pow(clear.Y / r.Y, n);
            float limit = MathF.Max(1f, K(home));
            // flatten the lower side, stretch the other; then the other way round
            for (int side = 0; side < 2; side++)
            {
                int a = room.X < room.Y ? side : 1 - side;
                var r = home;
                if (a == 0)
                {
                    r.X = MathF.Min(home.X, room.X);
                    float rest = limit - MathF.Pow(clear.X / r.X, n);
                    if (r.X <= 0f || rest <= 0f) continue;
                    r.Y = MathF.Max(MathF.Min(home.Y, room.Y), clear.Y / MathF.Pow(rest, 1f / n));
                }
                else
                {
                    r.Y = MathF.Min(home.Y, room.Y);
                    float rest = limit - MathF.Pow(clear.Y / r.Y, n);
                    if (r.Y <= 0f || rest <= 0f) continue;
                    r.X = MathF.Max(MathF.Min(home.X, room.X), clear.X / MathF.Pow(rest, 1f / n));
                }
                if (r.X <= room.X + 1e-3f && r.Y <= room.Y + 1e-3f)
                {
                    radii = r;
                    roundness = n;
                    return true;
                }
            }
        }
        radii = home;
        roundness = 2f;
        return false;
    }
}
