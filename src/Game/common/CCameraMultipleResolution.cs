/*
 * Sets the orthographic size from the screen's aspect ratio, then moves the camera by the size and
 * width differences that step left behind, or to a fixed position per aspect class. Awake and the
 * resize handler run the same sequence: ratio class, size, move. The order matters because
 * MoveCamera reads the fields the earlier steps fill. The start position saved by Init lets each
 * resize begin afresh.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Fits the orthographic camera to the screen's aspect ratio so that the layout's width stays
/// visible, then optionally shifts it. Works at creation, and again whenever the window is resized
/// (from the position it had before its first shift).
/// </summary>
public class CCameraMultipleResolution : Behaviour
{
    /// <summary>
    /// Others covers ratios outside the range from 4:3 to 39:18; it has no custom position.
    /// </summary>
    public enum ScreenRatioType : int { R_4_3 = 0, R_16_9 = 1, R_39_18 = 2, Others = 3 }

    public enum MoveDirection : int { NONE = 0, UP = 1, DOWN = 2, LEFT = 3, RIGHT = 4, LEFT_UP = 5, LEFT_DOWN = 6, RIGHT_UP = 7, RIGHT_DOWN = 8 }

    private const float RatioTolerance = 0.01f;
    private const float Ratio_4_3 = 4f / 3f;
    private const float Ratio_16_9 = 16f / 9f;
    private const float Ratio_39_18 = 39f / 18f;

    public Vector2 p_OrthographicSizeRangeV2 = new(576f, 768f);
    public Vector2 p_TargetAspectRatioV2 = new(4f, 3f);
    public Vector3 p_Ratio_4_3_CustomPos;
    public Vector3 p_Ratio_16_9_CustomPos;
    public Vector3 p_Ratio_39_18_CustomPos;
    public bool p_IsCustomPos;
    public float p_TargetOrthographicSize = 768f;
    public MoveDirection p_MoveDirection = MoveDirection.NONE;

    private Camera? m_MainCamera;
    private ScreenRatioType m_CurScreenRatioType;
    private float m_OrthographicDiff;
    private float m_WidthSizeDiff;
    private Vector3 m_StartPosition;
    private GameHost? m_Host;

    public ScreenRatioType ScreenRatio_Type => m_CurScreenRatioType;
    public float OrthographicDiff => m_OrthographicDiff;
    public float WidthSizeDiff => m_WidthSizeDiff;

    protected override void Awake()
    {
        Init();
        AdjustOrthorgraphicSize();
        MoveCamera();
    }

    protected override void OnEnable()
    {
        // The host is kept so that OnDisable unsubscribes from the same one, even if
        // GameHost.Current has changed by then.
        m_Host = GameHost.Current;
        m_Host.ScreenResized += OnScreenResized;
    }

    protected override void OnDisable()
    {
        if (m_Host is not null) m_Host.ScreenResized -= OnScreenResized;
        m_Host = null;
    }

    // the window was resized: adapt again from where the camera started
    private void OnScreenResized()
    {
        // MoveCamera shifts from the present position, so without this step the shifts would add
        // up with each resize.
        Transform.Position = m_StartPosition;
        m_CurScreenRatioType = GetCurrentRatioType();
        AdjustOrthorgraphicSize();
        MoveCamera();
    }

    public void Init()
    {
        m_MainCamera = GetComponent<Camera>();
        m_CurScreenRatioType = GetCurrentRatioType();
        m_StartPosition = Transform.Position;
    }

    /// <summary>
    /// The cast comes first to avoid integer division, which would turn 1920 / 1080 into 1.
    /// </summary>
    public static float GetCurrentAspectRatio() => (float)Screen.Width / Screen.Height;

    public float GetTargetAspectRatio() => p_TargetAspectRatioV2.X / p_TargetAspectRatioV2.Y;

    public static ScreenRatioType GetCurrentRatioType() => RatioTypeOf(GetCurrentAspectRatio());

    /// <summary>The aspect class of a ratio, with tolerance 0.01, tested in the order 4:3, 16:9, 39:18.</summary>
    public static ScreenRatioType RatioTypeOf(float r)
    {
        if (IsEqualFloat(r, Ratio_4_3, RatioTolerance)) return ScreenRatioType.R_4_3;
        // A ratio between two classes goes to the wider one: 1.5 counts as 16:9 and 2.0 as 39:18,
        // while 1.25 and 2.3 end as Others.
        if (IsEqualFloat(r, Ratio_16_9, RatioTolerance)
            || (IsGreaterFloat(r, Ratio_4_3, RatioTolerance) && IsLesserFloat(r, Ratio_16_9, RatioTolerance)))
            return ScreenRatioType.R_16_9;
        if (IsEqualFloat(r, Ratio_39_18, RatioTolerance)
            || (IsGreaterFloat(r, Ratio_16_9, RatioTolerance) && IsLesserFloat(r, Ratio_39_18, RatioTolerance)))
            return ScreenRatioType.R_39_18;
        return ScreenRatioType.Others;
    }

    public static bool IsEqualFloat(float a, float b, float epsilon) => Utilities.IsEqualFloat(a, b, epsilon);
    public static bool IsGreaterFloat(float a, float b, float epsilon) => Utilities.IsGreaterFloat(a, b, epsilon);
    public static bool IsLesserFloat(float a, float b, float epsilon) => Utilities.IsLesserFloat(a, b, epsilon);

    /// <summary>Scales the target size by target aspect over screen aspect, clamped to the allowed range.</summary>
    public void AdjustOrthorgraphicSize()
    {
        // Without a camera both differences stay as they were, 0 at creation, so a directional
        // move then shifts nothing.
        if (m_MainCamera is null) return;
        // With the default 4:3 target, a 16:9 screen gives k = 0.75 and size 768 * 0.75 = 576.
        // Half the visible width is then 576 * 16/9 = 1024, the same as 768 * 4/3 on a 4:3 screen.
        float k = GetTargetAspectRatio() / GetCurrentAspectRatio();
        // The range's X must not exceed its Y, or Math.Clamp throws. With the defaults, 39:18
        // would give about 473 and is held at 576, so more width shows; screens narrower than 4:3
        // are held at 768 and lose width.
        float size = Math.Clamp(p_TargetOrthographicSize * k, p_OrthographicSizeRangeV2.X, p_OrthographicSizeRangeV2.Y);
        m_MainCamera.OrthographicSize = size;
        m_OrthographicDiff = MathF.Abs(p_TargetOrthographicSize - size);
        // Uses k before clamping and is a share of the screen's pixel width: at 1920 x 1080 it is
        // 0.25 * 1920 = 480, while m_OrthographicDiff is 768 - 576 = 192.
        m_WidthSizeDiff = MathF.Abs((1f - k) * Screen.Width);
    }

    /// <summary>
    /// Vertical moves use the size difference and horizontal ones the width difference; Z is kept.
    /// At the target ratio both are 0, so the camera stays put.
    /// </summary>
    public void MoveCamera()
    {
        var p = Transform.Position;
        float dx = m_WidthSizeDiff, dy = m_OrthographicDiff;
        switch (p_MoveDirection)
        {
            case MoveDirection.NONE:
                // Custom positions apply only with direction NONE. They replace the whole
                // position, Z included, and a screen classed as Others keeps the position it has.
                if (!p_IsCustomPos) return;
                switch (m_CurScreenRatioType)
                {
                    case ScreenRatioType.R_4_3: Transform.Position = p_Ratio_4_3_CustomPos; break;
                    case ScreenRatioType.R_16_9: Transform.Position = p_Ratio_16_9_CustomPos; break;
                    case ScreenRatioType.R_39_18: Transform.Position = p_Ratio_39_18_CustomPos; break;
                }
                return;
            case MoveDirection.UP: Transform.Position = p with { Y = p.Y + dy }; return;
            case MoveDirection.DOWN: Transform.Position = p with { Y = p.Y - dy }; return;
            case MoveDirection.LEFT: Transform.Position = p with { X = p.X - dx }; return;
            case MoveDirection.RIGHT: Transform.Position = p with { X = p.X + dx }; return;
            case MoveDirection.LEFT_UP: Transform.Position = new Vector3(p.X - dx, p.Y + dy, p.Z); return;
            case MoveDirection.LEFT_DOWN: Transform.Position = new Vector3(p.X - dx, p.Y - dy, p.Z); return;
            case MoveDirection.RIGHT_UP: Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Z); return;
            case MoveDirection.RIGHT_DOWN: Transform.Position = new Vector3(p.X + dx, p.Y - dy, p.Z); return;
        }
    }
}
