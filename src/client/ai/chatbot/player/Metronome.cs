using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>A per-frame beat on the engine's frame tick: the action runs once a frame, after the updates.</summary>
public sealed class Metronome : IMetronome
{
    private IDisposable? m_Subscription;
    private Action<float>? m_RepeatedAction;

    public bool IsRunning => m_Subscription is not null;

    public void Start(Action<float> repeatedAction)
    {
        m_Subscription?.Dispose();
        m_RepeatedAction = repeatedAction;
        m_Subscription = EngineLoop.Current.Hook(FramePhase.Animation, () => m_RepeatedAction?.Invoke(Time.DeltaTime));
    }

    public void Stop()
    {
        m_Subscription?.Dispose();
        m_Subscription = null;
    }
}
