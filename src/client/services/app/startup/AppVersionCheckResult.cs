using System.Globalization;

namespace Tivra.Client.Services.App;

/// <summary>How the running application stands against the published versions.</summary>
public enum AppVersionState
{
    /// <summary>At or above the latest version.</summary>
    Newest = 0,

    /// <summary>At or above the minimum, below the latest: an optional update.</summary>
    Compatible = 1,

    /// <summary>Below the minimum: a forced update.</summary>
    Incompatible = 2,
}

/// <summary>
/// The answer of one version check; an unsuccessful one carries <see cref="AppVersionState.Newest"/>.
/// </summary>
public readonly record struct AppVersionCheckResult(bool IsSuccessful, AppVersionState state, string? storeUrl,
    Version? latestVersion)
{
    public static AppVersionCheckResult Unsuccessful => new(false, AppVersionState.Newest, null, null);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{{0}={1}, {2}={3}, {4}={5}}}", "IsSuccessful", IsSuccessful,
        "state", state, "storeUrl", storeUrl);
}

/// <summary>The asset keys whose content is to be sized and downloaded.</summary>
public sealed class UpdateInfo
{
    public List<object>? UpdateItems { get; set; }
}

/// <summary>How the locations of several keys combine; kept for callers, our asset system takes the union.</summary>
public enum MergeMode
{
    None = 0,
    UseFirst = 1,
    Union = 2,
    Intersection = 3,
}
