using System.Collections;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// Reacts to narrative steps by id, each after its own delay in game time, on a routine of its own: a receiver
/// switched off or gone before the delay ends does nothing.
/// </summary>
public sealed class NarrativeReceiver : Component
{
    public Dictionary<string, NarrativeEventInfo> m_NarrativeEvents = new(StringComparer.Ordinal);
    private IMessenger? m_Messenger;
    private IDisposable? m_NarrativeSubscription;

    protected override void OnCreate() =>
        m_Messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;

    protected override void Start() => m_NarrativeSubscription = m_Messenger?.Subscribe<NarrativeMsg>(OnNarrativeMsg);

    protected override void OnDestroy()
    {
        m_NarrativeSubscription?.Dispose();
        m_NarrativeSubscription = null;
    }

    private void OnNarrativeMsg(NarrativeMsg message)
    {
        if (string.IsNullOrEmpty(message.NarrativeID)
            || !m_NarrativeEvents.TryGetValue(message.NarrativeID, out var info))
            return;
        Log.Info("OnNarrativeMsg NarrativeID:" + message.NarrativeID, nameof(NarrativeReceiver));
        if (Node.ActiveInHierarchy)
            StartRoutine(Delayed(info));
    }

    // Even without delay the reaction waits for a later frame, never running inside the message.
    private static IEnumerator Delayed(NarrativeEventInfo info)
    {
        if (info.EventDelayTime > 0f)
            yield return new WaitForSeconds(info.EventDelayTime);
        else
            yield return null;
        info.Event.Invoke();
    }
}
