namespace Tivra.Client.Room.Effects;

/// <summary>A list of effects that effect pools serve.</summary>
public sealed class SFXList
{
    public const string DefaultAssetName = "SFXList";

    public List<SFXInfo>? m_SFXs = [];

    public IReadOnlyList<SFXInfo>? SFXs => m_SFXs;

    /// <summary>The entries' keys, an empty one included.</summary>
    public HashSet<string> GetKeySet() => m_SFXs is { } list ? [.. list.Select(s => s.Key)] : [];
}
