namespace Tivra.Foundation;

/// <summary>
/// Marks a component's link that its layout may leave empty, saying why; the every-template check reports every
/// other empty link as a layout that forgot to assign it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class LeftUnsetAttribute(string reason) : Attribute
{
    /// <summary>Why the link may be empty, such as "Set by the opener when the dialog has a picture".</summary>
    public string Reason { get; } = reason;
}
