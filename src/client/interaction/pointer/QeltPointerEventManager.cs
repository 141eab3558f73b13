using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Hands the scene's touches to the handlers of the current input channel.</summary>
[Unfinished("Touch routing comes with the interaction system; declared is how handlers register and leave and how a room switches them.")]
public sealed class QeltPointerEventManager : Singleton<QeltPointerEventManager>
{
    public const string DefaultChannel = "Default";

    /// <summary>Whether touches reach the handlers; a room switches it on while the user stands in it.</summary>
    public bool IsEnabled { get; set; }

    public void RegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
    }

    public void UnRegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
    }
}
