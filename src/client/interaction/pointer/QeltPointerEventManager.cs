using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Hands the scene's touches to the handlers of the current input channel.</summary>
[Unfinished("Touch routing comes with the interaction system; declared is how handlers register and leave.")]
public sealed class QeltPointerEventManager : Singleton<QeltPointerEventManager>
{
    public const string DefaultChannel = "Default";

    public void RegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
    }

    public void UnRegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
    }
}
