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

    /// <summary>Two fingers on the screen (the wheel on a desktop), for the handlers of the channel.</summary>
    public void RegistTwoInputEvent(Action<IReadOnlyList<Touch>> action, string channelName = DefaultChannel)
    {
    }

    public void UnRegistTwoInputEvent(Action<IReadOnlyList<Touch>> action, string channelName = DefaultChannel)
    {
    }

    public void UnRegistBaseEvent(PointerEvent pointerEvent, Action<QeltInputDetail> action,
        string channelName = DefaultChannel)
    {
    }
}
