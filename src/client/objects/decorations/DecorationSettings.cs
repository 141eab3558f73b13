using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Decorations;

/// <summary>The decoration catalogue: every item, found by its exact name (a later item of a name wins).</summary>
[ResourcesPath(ResourcePath)]
public sealed class DecorationSettings : SingletonDataAsset<DecorationSettings>
{
    public const string ResourcePath = "PersistentData/DecorationSettings";

    public static readonly IReadOnlyList<DecorationInfo> Empty = [];

    private static ILog? s_Logger;

#pragma warning disable IDE1006, CA1051 // given names, set in the settings asset
    public List<DecorationInfo> m_Decorations = [];
#pragma warning restore IDE1006, CA1051

    private Dictionary<string, DecorationInfo>? m_ItemDict;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DecorationSettings));

    public IReadOnlyList<DecorationInfo> GetDecorations() => m_Decorations is { } list ? list : Empty;

    public DecorationInfo? GetDecorationByName(string? name) =>
        name is not null && Items().TryGetValue(name, out var item) ? item : null;

    /// <summary>Appends the known item of each non-empty name, in the names' order; answers the new length.</summary>
    public int SearchItems(IEnumerable<string?> names, List<DecorationInfo> items)
    {
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && Items().TryGetValue(name, out var item))
                items.Add(item);
        }
        return items.Count;
    }

    /// <summary>Builds the lookup again, as after the asset was loaded.</summary>
    public void Rebuild()
    {
        var dict = new Dictionary<string, DecorationInfo>(StringComparer.Ordinal);
        foreach (var item in m_Decorations ?? [])
        {
            if (item is null)
                continue;
            if (dict.ContainsKey(item.Name))
                Logger.Debug("A later decoration replaces one of the same name: " + item.Name);
            dict[item.Name] = item;
        }
        m_ItemDict = dict;
    }

    private Dictionary<string, DecorationInfo> Items()
    {
        if (m_ItemDict is null)
            Rebuild();
        return m_ItemDict!;
    }
}
