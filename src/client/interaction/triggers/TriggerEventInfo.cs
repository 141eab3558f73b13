using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The name under which a trigger is reported to analytics.</summary>
public sealed class TriggerEventInfo : Component
{
    public string ObjectName = string.Empty;
}
