using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The four's two characters take turns: at every stroke change the second one stays at the end of the
/// finished stroke in the first one's look while the character goes on in the second look; after the
/// demonstration both looks go back and the second character returns to its place.
/// </summary>
public class PlayerFourNumber : PlayerDigitNumber, IUpdatable
{
    public AudioClip? m_PlayerSound;
    public SpriteRenderer? m_spritePlayerTemp;
    public SkeletonAnimation? p_SkeAnim;
    public SkeletonAnimation? p_SkeAnimTemp;
    protected internal Vector2 m_v2OldPosTemp;

    protected override int Digit => 4;

    protected override void Awake()
    {
        TakeAudio(m_PlayerSound, stopped: true);
        Init();
        MakeParticle(2f);
        m_fTimeDeylayPlaySfx = 0.3f;
        if (m_spritePlayerTemp.IsAlive())
        {
            var p = m_spritePlayerTemp.Transform.Position;
            m_v2OldPosTemp = new Vector2(p.X, p.Y);
        }
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnChangePath += HandOver;
        draw.OnEndGame += EndTracing;
    }

    public override void Update()
    {
        UpdatePlayer();
        if (!p_SkeAnim || !p_SkeAnimTemp) return;
        float speed = m_player_move is PLAYER_MOVE.FORWARD or PLAYER_MOVE.BACKWARD ? 1f : 0f;
        p_SkeAnim!.TimeScale = speed;
        p_SkeAnimTemp!.TimeScale = speed;
    }

    protected override void PlayerFirstGame() => BeginWithVoice();
    protected override void PlayerInGame() => CountStarPause();
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    /// <summary>The character goes on in the other look; the other character stays here in this one.</summary>
    private void HandOver()
    {
        if (!m_spritePlayerTemp) return;
        SwapLooks();
        m_spritePlayerTemp!.Transform.Position = Transform.Position;
    }

    public override void SkipToTurn()
    {
        StopRoutines("DelayEndAutoPlay");
        if (m_isLooksSwapped) SwapLooks();
        if (m_spritePlayerTemp.IsAlive()) m_spritePlayerTemp.Transform.Position = new Vector3(m_v2OldPosTemp, 0f);
    }

    private bool m_isLooksSwapped;

    private void SwapLooks()
    {
        if (!m_SpriteRenderer || !m_spritePlayerTemp) return;
        m_isLooksSwapped = !m_isLooksSwapped;
        (m_SpriteRenderer!.Sprite, m_spritePlayerTemp!.Sprite) = (m_spritePlayerTemp.Sprite, m_SpriteRenderer.Sprite);
    }

    private void EndTracing()
    {
        m_player_move = PLAYER_MOVE.STAND;
        if (p_SkeAnim.IsAlive()) p_SkeAnim.TimeScale = 0f;
    }

    private void AutoPlayEnd()
    {
        StartRoutine(DelayEndAutoPlay(), "DelayEndAutoPlay");
        DelayVoice(4, 1f);
    }

    private IEnumerator DelayEndAutoPlay()
    {
        yield return WaitForSeconds.For(2.5f);
        SwapLooks();
        if (m_spritePlayerTemp.IsAlive()) m_spritePlayerTemp.Transform.Position = new Vector3(m_v2OldPosTemp, 0f);
        m_DrawGame!.EndAutoPlay(0f);
    }

    private void EndGame()
    {
        DelayVoice(4, 1f);
        StopOwnSound();
        ShowParticle();
    }

    public override void PlayStarSfx() => StarThenPause(m_PlayerSound);
}
