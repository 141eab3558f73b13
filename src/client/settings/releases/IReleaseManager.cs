namespace Tivra.Client.Settings.Releases;

/// <summary>
/// The feature-release gate: whether a named feature is switched on in this run, by released version.
/// </summary>
public interface IReleaseManager
{
    /// <summary>Raised after a provider's update has been merged.</summary>
    event Action<IReleaseManager>? OnVersionChange
    {
        add { }
        remove { }
    }

    /// <summary>Merges the provider's versions now and again whenever it reports an update.</summary>
    void AddProvider(IVersionProvider provider)
    {
    }

    /// <summary>True when the feature is released at the version or a later one.</summary>
    bool IsFeatureReleased(string feature, int version);
}
