using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset's teleport notices: the teleporter raises each step of a teleport (it moves the play space itself
/// before it raises the completion), and the registered handlers hear of it.
/// </summary>
public sealed class HeadsetTeleportSystem : Component
{
    private readonly List<IHeadsetTeleportHandler> m_Handlers = [];

    /// <summary>The teleport system of the play space, when the headset build has one.</summary>
    public static HeadsetTeleportSystem? Current { get; private set; }

    public void RegisterHandler(IHeadsetTeleportHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_Handlers.Contains(handler))
            m_Handlers.Add(handler);
    }

    public void UnregisterHandler(IHeadsetTeleportHandler handler) => m_Handlers.Remove(handler);

    public void RaiseTeleportRequest(TeleportEventData eventData) => Raise(h => h.OnTeleportRequest(eventData));

    public void RaiseTeleportStarted(TeleportEventData eventData) => Raise(h => h.OnTeleportStarted(eventData));

    public void RaiseTeleportCompleted(TeleportEventData eventData) => Raise(h => h.OnTeleportCompleted(eventData));

    public void RaiseTeleportCanceled(TeleportEventData eventData) => Raise(h => h.OnTeleportCanceled(eventData));

    protected override void OnCreate() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    private void Raise(Action<IHeadsetTeleportHandler> tell)
    {
        foreach (var handler in m_Handlers.ToArray())
        {
            try
            {
                tell(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Headset", "A teleport handler failed");
            }
        }
    }
}
