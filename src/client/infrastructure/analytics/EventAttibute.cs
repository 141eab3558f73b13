namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Labels an event record with the event it describes; the name sent is always the caller's.</summary>
[AttributeUsage(AttributeTargets.Struct | AttributeTargets.Class, Inherited = false)]
public sealed class EventAttibute(string name) : Attribute
{
    public string Name { get; } = name;
}
