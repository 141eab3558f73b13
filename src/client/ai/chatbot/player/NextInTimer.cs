namespace Tivra.Client.AI.Internal;

/// <summary>The chatbot player's countdown of the wait for the user's response.</summary>
public sealed class NextInTimer(Action timeUpEvent)
{
    private readonly Action m_TimeUpEvent = timeUpEvent;
    private float m_CurrentTime;
    private float m_CountdownTime = 1;

    public bool IsStarted { get; private set; }

    public float CurrentTime => m_CurrentTime;

    public float CountdownTime => m_CountdownTime;

    public void StartCountdown(float time)
    {
        IsStarted = true;
        m_CurrentTime = m_CountdownTime = time;
    }

    /// <summary>Marks the countdown started, keeping what is left of it.</summary>
    public void MarkStarted() => IsStarted = true;

    public void Stop() => IsStarted = false;

    public void Update(float dt)
    {
        if (!IsStarted)
            return;
        m_CurrentTime -= dt;
        if (m_CurrentTime < float.Epsilon)
        {
            IsStarted = false;
            m_TimeUpEvent();
        }
    }
}
