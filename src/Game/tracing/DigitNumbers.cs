using Tovi.Engine;

namespace Tovi.Game;

// The per-digit trace controllers: each starts the shared controller (the zero before its first
// frame, the others at creation), marks its digit as played, and runs the per-step work.

public class DrawZeroNumber : DrawGameBaseNumber
{
    protected override void Start()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_0, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawOneNumber : DrawGameBaseNumber
{
    protected override void Awake() => Init();
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawTwoNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_2, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawThreeNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_3, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawFourNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawFiveNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_5, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawSixNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_6, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawSevenNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_7, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawEightNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_8, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

public class DrawNineNumber : DrawGameBaseNumber
{
    protected override void Awake()
    {
        Init();
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_9, true);
    }
    protected override void FixedUpdate() { if (m_isUpdate) UpdatePlay(); }
}

/// <summary>
/// The plain character every digit starts from: it begins at once, opens the child's turn after the
/// digit's pause, says the tutorial-end voice, and hands its end to the final effect.
/// </summary>
public abstract class PlayerDigitNumber : PlayerBaseNumber
{
    protected abstract int Digit { get; }

    /// <summary>Seconds between the end of the demonstration and the child's turn.</summary>
    protected abstract float TurnPause { get; }

    protected override void Start()
    {
        Init();
        if (m_DrawGame) m_DrawGame!.OnAutoPlayEnd += OpenTurn;
    }

    protected override void OnDestroy()
    {
        if (m_DrawGame) m_DrawGame!.OnAutoPlayEnd -= OpenTurn;
        base.OnDestroy();
    }

    private void OpenTurn()
    {
        m_DrawGame!.EndAutoPlay(TurnPause);
        DelayVoice(Digit, 1f);
    }

    protected override void Update() => UpdatePlayer();
    protected override void PlayerFirstGame() => CallBeginEnd();
    protected override void PlayerInGame() { }

    protected override void PlayerLastGame()
    {
        DelayVoice(Digit, 1f);
        ActiveEffectFinalDraw(CallEnd);
    }
}

public class PlayerZeroNumber : PlayerDigitNumber { protected override int Digit => 0; protected override float TurnPause => 2.5f; }
public class PlayerOneNumber : PlayerDigitNumber { protected override int Digit => 1; protected override float TurnPause => 2f; }
public class PlayerTwoNumber : PlayerDigitNumber { protected override int Digit => 2; protected override float TurnPause => 2.5f; }
public class PlayerThreeNumber : PlayerDigitNumber { protected override int Digit => 3; protected override float TurnPause => 2f; }
public class PlayerFourNumber : PlayerDigitNumber { protected override int Digit => 4; protected override float TurnPause => 2.5f; }
public class PlayerFiveNumber : PlayerDigitNumber { protected override int Digit => 5; protected override float TurnPause => 2f; }
public class PlayerSixNumber : PlayerDigitNumber { protected override int Digit => 6; protected override float TurnPause => 2f; }
public class PlayerSevenNumber : PlayerDigitNumber { protected override int Digit => 7; protected override float TurnPause => 1f; }
public class PlayerEightNumber : PlayerDigitNumber { protected override int Digit => 8; protected override float TurnPause => 2.5f; }
public class PlayerNineNumber : PlayerDigitNumber { protected override int Digit => 9; protected override float TurnPause => 2.5f; }
