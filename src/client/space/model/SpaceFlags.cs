/*
 * Collects a space's feature flags in a case-sensitive set that only grows, and answers lookups
 * through one cached view that reads the live set, so flags added later show in a view already
 * handed out.
 */
namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's feature flags.</summary>
public interface IReadOnlySpaceFlags
{
    bool CheckSpaceFlag(string? flagName);
}

/// <summary>The feature flags of one space.</summary>
public sealed class SpaceFlags
{
#pragma warning disable IDE1006 // given names
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);
    private ReadOnlySpaceFlags? readOnlySpaceFlags;
#pragma warning restore IDE1006

    public bool SetSpaceFlags(IEnumerable<string>? flagNames)
    {
        // Copying first keeps a lazy sequence from being enumerated twice. True means that names
        // were given, not that any of them was new.
        var names = flagNames?.ToList();
        if (names is null || names.Count == 0)
            return false;
        flags.UnionWith(names);
        return true;
    }

    public bool IsContainsSpaceFlag(string? flagName) => !string.IsNullOrEmpty(flagName) && flags.Contains(flagName);

    public IReadOnlySpaceFlags AsReadOnly() => readOnlySpaceFlags ??= new ReadOnlySpaceFlags(this);

    private sealed class ReadOnlySpaceFlags(SpaceFlags flags) : IReadOnlySpaceFlags
    {
        public bool CheckSpaceFlag(string? flagName) => flags.IsContainsSpaceFlag(flagName);
    }
}
