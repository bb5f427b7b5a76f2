namespace Tovi.Game;

/// <summary>
/// A checkpoint whose character sings a star when reached going forward and when left going backward.
/// The star belongs to the digit's own character: with a character of another class there is none,
/// and only the look changes.
/// </summary>
public abstract class ColliderStarNumber<TPlayer> : ColliderBaseNumber where TPlayer : PlayerDigitNumber
{
    /// <summary>The character seen as the digit's own class; empty when it is of another class.</summary>
    protected internal TPlayer? m_player;

    protected override void LookUpPlayer() => m_player = m_Player as TPlayer;

    protected override void Reached() => PlayStar();

    protected override void LeftBackward() => PlayStar();

    protected void PlayStar()
    {
        if (m_player) m_player!.PlayStarSfx();
    }
}
