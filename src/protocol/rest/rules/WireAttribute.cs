namespace Tivra.Protocol.Rest;

/// <summary>Names a record member or enum member on the wire and says how it is written.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class WireAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>Written even when it holds its type's default (a null as JSON null, false as false).</summary>
    public bool Always { get; init; }

    /// <summary>A text that is missing from the JSON is a reading error; always written.</summary>
    public bool Required { get; init; }

    /// <summary>The text form shows only whether a value is set, never the value.</summary>
    public bool Secret { get; init; }
}
