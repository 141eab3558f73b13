/*
 * Adds up hand-fed time and calls one replaceable handler when the total has reached a set end.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>A timer advanced by hand that calls its handler once when its duration is up.</summary>
public sealed class SimpleTimer
{
    private float m_CurrentTime;
    private float m_EndTime;
    private Action m_OnTimeUpEvent = () => { };

    public bool IsTimeUp { get; private set; }

    public void AddTime(float dt)
    {
        // Tested before dt is added: with duration 2 from time 0 and steps of 1, the third call
        // fires. An end of 0 means nothing is pending.
        if (m_EndTime != 0 && m_EndTime <= m_CurrentTime && !IsTimeUp)
        {
            m_EndTime = 0;
            IsTimeUp = true;
            m_OnTimeUpEvent();
        }
        m_CurrentTime += dt;
    }

    public void SetTimeUpDuration(float timeUp)
    {
        IsTimeUp = false;
        m_EndTime = m_CurrentTime + timeUp;
    }

    public void RegisterOnTimeUpEvent(Action action) => m_OnTimeUpEvent = action;

    public void OnTimeUp()
    {
        m_EndTime = 0;
        IsTimeUp = true;
        m_OnTimeUpEvent();
    }
}
