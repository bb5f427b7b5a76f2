using Tovi.Engine;

namespace Tovi.Game;

/// <summary>A star checkpoint that swaps its sprite: <see cref="m_Sprite_2"/> once passed, <see cref="m_Sprite_1"/> before.</summary>
public abstract class ColliderPictureNumber<TPlayer> : ColliderStarNumber<TPlayer> where TPlayer : PlayerDigitNumber
{
    public Sprite? m_Sprite_1;
    public Sprite? m_Sprite_2;

    protected override void Awake() => Begin();

    protected override void PassedLook() => ChangeSprite(m_Sprite_2, 0);

    protected override void UnpassedLook() => ChangeSprite(m_Sprite_1, 0);

    protected override void FirstLook() { if (m_SpriteRenderer) m_SpriteRenderer!.Sprite = m_Sprite_1; }
}
