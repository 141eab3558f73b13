namespace Tivra.Engine;

/// <summary>
/// Marks a type that callers already use but whose behaviour is still to be written; the program hides what
/// depends on it instead of showing a control that does nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface)]
public sealed class UnfinishedAttribute(string reason = "") : Attribute
{
    public string Reason { get; } = reason;

    public static bool IsOn(Type type) => Attribute.IsDefined(type, typeof(UnfinishedAttribute));
}
