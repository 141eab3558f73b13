using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The looks a prayer card can take, in the order the write card offers them; the first is its default.
/// </summary>
public sealed class CardStyle : DataAsset
{
    public const string ResourcePath = "PersistentData/CardStyle";

#pragma warning disable IDE1006 // given name, authored
    public List<StyleInfo>? m_Data;
#pragma warning restore IDE1006

    private Dictionary<string, StyleInfo>? m_StyleInfo;

    /// <summary>The styles by id, built once: a repeated id keeps its first place and its last values.</summary>
    public IReadOnlyDictionary<string, StyleInfo> GetStyleInfo()
    {
        if (m_StyleInfo is not null)
            return m_StyleInfo;
        m_StyleInfo = [];
        if (m_Data is null)
            return m_StyleInfo;
        var order = new List<string>();
        var values = new Dictionary<string, StyleInfo>();
        foreach (var entry in m_Data)
        {
            if (!values.ContainsKey(entry.Id))
                order.Add(entry.Id);
            values[entry.Id] = entry;
        }
        foreach (var id in order)
            m_StyleInfo[id] = values[id];
        return m_StyleInfo;
    }
}
