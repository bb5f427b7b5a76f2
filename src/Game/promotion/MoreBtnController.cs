/*
 * Plays a skeleton animation one loop at a time with a rest in between. The animation state's
 * Complete event freezes playback and starts the countdown; Update advances the countdown by frame
 * time and unfreezes playback when it ends. Without an animation state at Start nothing is
 * subscribed, so no rest is ever scheduled.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The "more" button's animation: one loop, then a rest of <see cref="m_TimerInterval"/> seconds, then the next loop.</summary>
public class MoreBtnController : Behaviour, IUpdatable
{
    public SkeletonGraphic? m_SkeAnimComponent;
    public Timer? m_Timer;
    public float m_TimerInterval = 3f;

    private AnimationState? m_State;

    protected override void Start()
    {
        m_Timer = new Timer();
        m_Timer.SetCountDown(-1f);
        m_SkeAnimComponent = GetComponent<SkeletonGraphic>();
        if (m_SkeAnimComponent?.AnimationState is not { } state) return;
        m_SkeAnimComponent.Loop = true;
        // The entry already on track 0 carries its own loop flag, so setting the component's flag
        // alone would not change it.
        if (state.GetCurrent(0) is { } entry) entry.Loop = true;
        m_State = state;
        state.Complete += OnLoopComplete;
    }

    private void OnLoopComplete(TrackEntry entry)
    {
        if (m_SkeAnimComponent is null || m_Timer is null) return;
        m_SkeAnimComponent.TimeScale = 0f;
        m_Timer.SetCountDown(m_TimerInterval);
    }

    public virtual void Update()
    {
        if (m_Timer is null) return;
        m_Timer.Update(Time.DeltaTime);
        if (m_Timer.IsJustDone() && m_SkeAnimComponent is not null) m_SkeAnimComponent.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (m_State is not null) m_State.Complete -= OnLoopComplete;
        m_State = null;
    }
}
