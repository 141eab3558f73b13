namespace Tivra.Client.App.Shell.Releases;

/// <summary>The remote key of the released-feature list and the checks its entries pass.</summary>
public static class Utils
{
    public const string ConfigKey = "released_feature_versions";

    public static bool ValidateName(string? text) => !string.IsNullOrEmpty(text);

    public static bool ValidateVersion(int version) => version >= 0;

    /// <summary>Sets each entry of <paramref name="from"/> in <paramref name="to"/>; nothing is removed.</summary>
    public static void MergeVersions(IReadOnlyDictionary<string, int> from, IDictionary<string, int> to)
    {
        foreach (var (name, version) in from)
            to[name] = version;
    }
}
