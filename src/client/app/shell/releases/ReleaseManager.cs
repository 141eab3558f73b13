using Tivra.Client.Settings.Releases;

namespace Tivra.Client.App.Shell.Releases;

/// <summary>
/// Holds, for each feature name, the highest released version merged from its providers in the order they were
/// added, so a later provider's version wins over an earlier one's.
/// </summary>
public sealed class ReleaseManager : IReleaseManager
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, int> releasedVersions = new(StringComparer.Ordinal);
    private readonly List<IVersionProvider> providers = [];
#pragma warning restore IDE1006

    // A field-like event: subscribing and removing replace the handler list without a lock.
    public event Action<IReleaseManager>? OnVersionChange;

    public void AddProvider(IVersionProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        Utils.MergeVersions(provider.GetVersions(), releasedVersions);
        provider.OnUpdate += OnProviderUpdate;
        providers.Add(provider);
    }

    public bool IsFeatureReleased(string feature, int version) =>
        releasedVersions.TryGetValue(feature, out var released) && released >= version;

    private void OnProviderUpdate(IVersionProvider provider)
    {
        Utils.MergeVersions(provider.GetVersions(), releasedVersions);
        OnVersionChange?.Invoke(this);
    }
}
