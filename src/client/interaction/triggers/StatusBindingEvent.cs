namespace Tivra.Client.Interaction;

/// <summary>A status value and the event raised while the status holds it.</summary>
public sealed class StatusBindingEvent
{
    public string StatusValue = string.Empty;
    public SyncStatusEvent TriggerEvent = new();

    /// <summary>The authoring rule: a binding names a value.</summary>
    public static bool HasStatusValue(string? value, out string? message)
    {
        message = string.IsNullOrEmpty(value) ? "Status value must be set" : null;
        return message == null;
    }
}
