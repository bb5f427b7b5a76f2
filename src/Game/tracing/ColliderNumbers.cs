using Tovi.Engine;

namespace Tovi.Game;

// The checkpoints of the ten digits. An entry counts only while the character moves forward; an exit
// forward keeps the passed look, an exit backward gives the first look back. Every look change takes
// effect in the next frame; the first look returns when the child's turn opens.

public class ColliderZeroNumber : ColliderBaseNumber
{
    protected internal PlayerZeroNumber? m_player;

    // the zero starts before its first frame, the others at creation
    protected override void Start()
    {
        m_player = m_Player as PlayerZeroNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        SpriteState(false, 0);
        if (!m_player) return;
        m_player!.PlayStarSfx();
        m_player.ActiveEffectHeart(Transform.Position);
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(false, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            SpriteState(true, 0);
            if (m_player.IsAlive()) m_player.PlayStarSfx();
        }
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = true; }
}

public class ColliderOneNumber : ColliderBaseNumber
{
    public Sprite? m_Sprite_1;
    public Sprite? m_Sprite_2;
    protected internal PlayerOneNumber? m_player;

    protected override void Awake()
    {
        m_player = m_Player as PlayerOneNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        ChangeSprite(m_Sprite_2, 0);
        if (m_player.IsAlive()) m_player.PlayStarSfx();
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) ChangeSprite(m_Sprite_2, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            ChangeSprite(m_Sprite_1, 0);
            if (m_player.IsAlive()) m_player.PlayStarSfx();
        }
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Sprite = m_Sprite_1; }
}

/// <summary>Tracks contact only: the two shows its progress with the followers.</summary>
public class ColliderTwoNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();
}

public class ColliderThreeNumber : ColliderBaseNumber
{
    public Sprite? m_Sprite_1;
    public Sprite? m_Sprite_2;
    protected internal PlayerThreeNumber? m_player;

    protected override void Awake()
    {
        m_player = m_Player as PlayerThreeNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        ChangeSprite(m_Sprite_2, 0);
        if (m_player.IsAlive()) m_player.PlayStarSfx();
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) ChangeSprite(m_Sprite_2, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            ChangeSprite(m_Sprite_1, 0);
            if (m_player.IsAlive()) m_player.PlayStarSfx();
        }
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Sprite = m_Sprite_1; }
}

public class ColliderFourNumber : ColliderBaseNumber
{
    public float m_fAngleRotate;
    protected internal PlayerFourNumber? m_player;

    protected override void Awake()
    {
        m_player = m_Player as PlayerFourNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        Turn(m_fAngleRotate, 0);
        if (m_player.IsAlive()) m_player.PlayStarSfx();
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) Turn(m_fAngleRotate, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            Turn(0, 0);
            if (m_player.IsAlive()) m_player.PlayStarSfx();
        }
    }

    protected override void FirstLook() => Transform.EulerZ = 0;
}

public class ColliderFiveNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();

    protected override void Enter()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(true, 0);
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(true, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD)) SpriteState(false, 0);
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = false; }
}

public class ColliderSixNumber : ColliderBaseNumber
{
    protected internal PlayerSixNumber? m_player;

    protected override void Awake()
    {
        m_player = m_Player as PlayerSixNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        SpriteState(true, 0);
        if (m_player.IsAlive()) m_player.PlayStarSfx();
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(true, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            SpriteState(false, 0);
            if (m_player.IsAlive()) m_player.PlayStarSfx();
        }
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = false; }
}

/// <summary>Tracks contact only: the seven shows its progress with the followers.</summary>
public class ColliderSevenNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();
}

public class ColliderEightNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();

    protected override void Enter()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(false, 0);
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(false, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD)) SpriteState(true, 0);
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = true; }
}

public class ColliderNineNumber : ColliderBaseNumber
{
    protected internal PlayerNineNumber? m_player;

    protected override void Awake()
    {
        m_player = m_Player as PlayerNineNumber;
        Begin();
    }

    protected override void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        SpriteState(true, 0);
        if (m_player.IsAlive()) m_player.PlayStarSfx();
    }

    protected override void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) SpriteState(true, 0);
        else if (Moving(PLAYER_MOVE.BACKWARD)) SpriteState(false, 0);
    }

    protected override void FirstLook() { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = false; }
}
