using Tivra.Client.UI.Widgets;
using Tivra.Engine;

namespace Tivra.Client.Services.Redeem;

/// <summary>The locked assets of one kind, each with the term of the hint that tells how to unlock it.</summary>
public sealed class LockedAssetsConfig : DataAsset
{
    /// <summary>Asset id to its lock settings, in the order the screens list locked ids.</summary>
    public Dictionary<string, LockedAssetProperty> m_LockedAssets = new(StringComparer.Ordinal);

    /// <summary>True with the hint term (empty when none is set) for a listed id; false and empty otherwise.</summary>
    public bool TryGetDescription(string assetId, out string description)
    {
        if (assetId is not null && m_LockedAssets.TryGetValue(assetId, out var property))
        {
            description = property?.DescriptionTerm ?? string.Empty;
            return true;
        }
        description = string.Empty;
        return false;
    }

    public bool IsLocked(string assetId) => assetId is not null && m_LockedAssets.ContainsKey(assetId);

    /// <summary>
    /// Each given id once, locked with its hint when listed and <see cref="LockInfo.NoLock"/> otherwise.
    /// </summary>
    public Dictionary<string, LockInfo> GetLockInfoDict(IEnumerable<string>? assetIds)
    {
        var result = new Dictionary<string, LockInfo>(StringComparer.Ordinal);
        foreach (var id in assetIds ?? [])
        {
            if (id is null)
                continue;
            result[id] = TryGetDescription(id, out var term) ? new LockInfo(true, term) : LockInfo.NoLock;
        }
        return result;
    }

    /// <summary>The listed ids among the given ones, each once, in the order of the settings.</summary>
    public string[] GetLockedAssetIds(IEnumerable<string>? assetIds)
    {
        if (assetIds is null)
            return [];
        var asked = assetIds.Where(id => id is not null).ToHashSet(StringComparer.Ordinal);
        return m_LockedAssets.Keys.Where(asked.Contains).ToArray();
    }
}

/// <summary>
/// How one locked asset is shown: the term of its unlock hint, and a note for whoever edits the list.
/// </summary>
public sealed class LockedAssetProperty
{
    public TextTerm? m_DescriptionTerm;

    /// <summary>An editor's note; nothing reads it at run time.</summary>
    public string? m_Comment;

    public string DescriptionTerm => m_DescriptionTerm?.Value ?? string.Empty;
}

/// <summary>Whether an item is locked, and the term of its unlock hint.</summary>
public readonly record struct LockInfo(bool isLock, string unlockTerm)
{
    public static LockInfo NoLock { get; } = new(false, string.Empty);
}
