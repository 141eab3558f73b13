namespace Tivra.Client.App;

/// <summary>Base of the records a caller hands to the activity it launches; each activity defines its own.</summary>
public abstract class ActivityParameters;

/// <summary>Names the scene key of an activity class; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ActivityAttribute(string assetReferenceKey) : Attribute
{
    public string AssetReferenceKey { get; } = assetReferenceKey;
}
