namespace Tivra.Foundation;

/// <summary>Marks a field that authoring views show read-only, or hide, unless a property has a given value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class ConditionalFieldAttribute(
    string comparedPropertyName,
    object? comparedValue,
    ConditionalFieldAttribute.DisablingType disablingType = ConditionalFieldAttribute.DisablingType.DontDraw)
    : Attribute
{
    public enum DisablingType
    {
        ReadOnly = 2,
        DontDraw = 3,
    }

    public string ComparedPropertyName { get; } = comparedPropertyName;

    public object? ComparedValue { get; } = comparedValue;

    public DisablingType Disabling { get; } = disablingType;
}
