using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Announces its narrative step when the timeline on its node stops playing its asset, or when it goes.
/// </summary>
public sealed class NarrativeEvent : NarrativeEventBase
{
    public TriggerType m_TriggerType;
    public TimelineAsset? m_PlayableAsset;
    private TimelineDirector? m_PlayableDirector;
    private bool m_Listening;

    /// <summary>For binding to other events: announces when the type is <see cref="TriggerType.Destroy"/>.</summary>
    public void OnDestroyEvent()
    {
        if (m_TriggerType == TriggerType.Destroy)
            PublishMsg();
    }

    protected override void OnCreate()
    {
        if (m_TriggerType == TriggerType.Timeline)
            m_PlayableDirector = GetComponent<TimelineDirector>();
    }

    protected override void OnEnable()
    {
        if (m_TriggerType != TriggerType.Timeline || m_PlayableDirector == null || m_Listening)
            return;
        m_PlayableDirector.Stopped += OnStopped;
        m_Listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        if (m_TriggerType == TriggerType.Destroy)
            PublishMsg();
        StopListening();
    }

    private void OnStopped(TimelineDirector director)
    {
        if (ReferenceEquals(director, m_PlayableDirector) && director.Asset != null
            && ReferenceEquals(director.Asset, m_PlayableAsset))
            PublishMsg();
    }

    private void StopListening()
    {
        if (m_Listening && m_PlayableDirector != null)
            m_PlayableDirector.Stopped -= OnStopped;
        m_Listening = false;
    }
}
