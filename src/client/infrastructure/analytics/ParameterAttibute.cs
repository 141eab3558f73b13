namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Sends an event record's member under another parameter name than its own.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class ParameterAttibute(string name) : Attribute
{
    public string Name { get; } = name;
}
