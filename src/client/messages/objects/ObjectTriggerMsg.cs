/*
 * Refers to the object and the event by name only, and either name may be null.
 */
namespace Tivra.Client.Messages;

/// <summary>A scene object's trigger fired.</summary>
public sealed class ObjectTriggerMsg
{
    public ObjectTriggerMsg(string? objectName, string? eventName)
    {
        ObjectName = objectName;
        EventName = eventName;
    }

    public string? ObjectName { get; }
    public string? EventName { get; }
}
