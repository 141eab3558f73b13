namespace Tivra.Foundation;

/// <summary>
/// Marks a field, property or method whose value answers a text parameter, by its own name or by Name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, AllowMultiple = false)]
public sealed class LocalizationParameterAttribute(string? name = null) : Attribute
{
    /// <summary>The parameter's name; the member's own name when empty.</summary>
    public string? Name { get; } = name;
}
