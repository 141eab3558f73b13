namespace Tivra.Client.App;

/// <summary>Names the scene key of an activity class; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ActivityAttribute(string assetReferenceKey) : Attribute
{
    public string AssetReferenceKey { get; } = assetReferenceKey;
}
