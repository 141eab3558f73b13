namespace Tivra.Client.App;

/// <summary>The feature-release gate: whether a named feature is switched on in this run, by released version.</summary>
public interface IReleaseManager
{
    /// <summary>True when the feature is released at the version or a later one.</summary>
    bool IsFeatureReleased(string feature, int version);
}
