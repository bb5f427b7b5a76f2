/*
 * Binds the shared tracing game to each of the ten digits. Every controller supplies its digit's
 * index, runs Init once at its start, and forwards physics steps to UpdatePlay, which holds the
 * demonstration, the child's turn and the final completion. Init subscribes to the character's
 * OnBeginEnd, and that event sets m_isUpdate, so the steps do nothing before it.
 */
using Tovi.Engine;

namespace Tovi.Game;

// The per-digit trace controllers: each starts the shared controller (the zero before its first
// frame, the others at creation), marks its digit as played, and runs the per-step work.

public class DrawZeroNumber : DrawGameBaseNumber, IFixedUpdatable
{
    /// <summary>
    /// Init looks this index up among the finished digits to decide whether the demonstration may
    /// be skipped, and finishing the digit records it, so each controller needs its own value.
    /// </summary>
    protected override int DigitIndex => 0;
    protected override void Start()
    {
        Init();
        // Saved as soon as the controller starts, before any tracing, so the flag says nothing
        // about completion; Init reads the progress record for that.
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_0, true);
    }
    /// <summary>
    /// UpdatePlay tests m_isUpdate too; checking here only spares the call.
    /// </summary>
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawOneNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 1;
    protected override void Awake() => Init();
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawTwoNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 2;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_2, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawThreeNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 3;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_3, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawFourNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 4;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawFiveNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 5;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_5, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawSixNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 6;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_6, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawSevenNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 7;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_7, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawEightNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 8;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_8, true);
    }
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawNineNumber : DrawGameBaseNumber, IFixedUpdatable
{
    protected override int DigitIndex => 9;
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_9, true);
    }
    /// <summary>
    /// The completion advances one point per physics step: with 100 points and m_nDistanceEndGame 5
    /// it begins at index 95, four steps reach 99, and the fifth raises OnEndPlay.
    /// </summary>
    public virtual void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}
