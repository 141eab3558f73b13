using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>The editor's style items by style path.</summary>
[Unfinished("The style item tree comes with avatar styling; until then the store holds no items.")]
public sealed class AvatarStyleItemStore
{
    private readonly Dictionary<string, AvatarStyleItem> m_Items = new(StringComparer.Ordinal);

    /// <summary>The item registered under the path, or none.</summary>
    public AvatarStyleItem? Query(string path) => m_Items.GetValueOrDefault(path);
}
