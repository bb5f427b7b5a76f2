namespace Tovi.Game;

/// <summary>
/// A countdown its owner drives: <see cref="Update"/> with the frame time once per frame, then
/// <see cref="IsJustDone"/>, which reports each expiry once.
/// </summary>
public class Timer
{
    private float m_Time;
    private float m_LastTime = -1f;
    private float m_TotalTime;
    private bool m_Enable = true;

    public bool IsEnabled { get => m_Enable; set => m_Enable = value; }

    public void SetCountDown(float time)
    {
        m_Time = time;
        m_LastTime = time;
        m_TotalTime = time;
    }

    public void Update(float dt)
    {
        m_LastTime = m_Time;
        m_Time = m_Time > 0f ? m_Time - dt : -1f;
    }

    public bool IsDone() => m_Time <= 0f;

    public bool IsJustDone()
    {
        bool justDone = (m_Time <= 0f && m_Time != m_LastTime) || (m_Time == 0f && m_LastTime == 0f);
        if (justDone)
        {
            m_Time = -1f;
            m_LastTime = -1f;
        }
        return justDone;
    }

    public float GetPercent() => m_TotalTime == 0f ? 1f : 1f - m_Time / m_TotalTime;

    public float GetExistTime() => m_Time;

    public void SetExistTime(float time) => m_Time = time;
}
