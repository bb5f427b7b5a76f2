using Tovi.Engine;

namespace Tovi.Game;

// The checkpoints of the ten digits, all in this file. An entry counts only while the character moves
// forward; an exit forward keeps the passed look, an exit backward gives the first look back. Every look
// change takes effect in the next frame; the first look returns when the child's turn opens.

public class ColliderZeroNumber : ColliderStarNumber<PlayerZeroNumber>
{
    // the zero starts before its first frame, the others at creation
    protected override void Start() => Begin();

    protected override bool? ShownWhenPassed => false;

    protected override void Reached()
    {
        if (!m_player) return;
        m_player!.PlayStarSfx();
        m_player.ActiveEffectHeart(Transform.Position);
    }
}

public class ColliderOneNumber : ColliderPictureNumber<PlayerOneNumber> { }

/// <summary>Tracks contact only: the two shows its progress with the followers.</summary>
public class ColliderTwoNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();
}

public class ColliderThreeNumber : ColliderPictureNumber<PlayerThreeNumber> { }

public class ColliderFourNumber : ColliderStarNumber<PlayerFourNumber>
{
    public float m_fAngleRotate;

    protected override void Awake() => Begin();

    protected override void PassedLook() => Turn(m_fAngleRotate, 0);

    protected override void UnpassedLook() => Turn(0, 0);

    protected override void FirstLook() => Transform.EulerZ = 0;
}

public class ColliderFiveNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();

    protected override bool? ShownWhenPassed => true;
}

public class ColliderSixNumber : ColliderStarNumber<PlayerSixNumber>
{
    protected override void Awake() => Begin();

    protected override bool? ShownWhenPassed => true;
}

/// <summary>Tracks contact only: the seven shows its progress with the followers.</summary>
public class ColliderSevenNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();
}

public class ColliderEightNumber : ColliderBaseNumber
{
    protected override void Awake() => Begin();

    protected override bool? ShownWhenPassed => false;
}

/// <summary>The nine sings its star going forward only.</summary>
public class ColliderNineNumber : ColliderStarNumber<PlayerNineNumber>
{
    protected override void Awake() => Begin();

    protected override bool? ShownWhenPassed => true;

    protected override void LeftBackward() { }
}
