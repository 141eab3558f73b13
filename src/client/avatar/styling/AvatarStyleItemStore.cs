namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The editor's style items by style path: three roots, "/appearance", "/apparel" and "/makeup", whose pages
/// hold the parts, each part either one value or one preset and one colour.
/// </summary>
public sealed class AvatarStyleItemStore
{
    private const AvatarStyleItemType I = AvatarStyleItemType.Internal;
    private const AvatarStyleItemType P = AvatarStyleItemType.Preset;
    private const AvatarStyleItemType C = AvatarStyleItemType.Color;
    private const AvatarStyleItemType F = AvatarStyleItemType.Float;

    // The tree as (name, type, children); a child's path is its parent's path, "/" and its name.
    private static readonly Node[] s_Roots =
    [
        new("appearance", I,
        [
            new("head", I, [new("face_preset", P), new("skin_color", C)]),
            new("eyes", I,
            [
                new("eyes", I, [new("eyes_preset", P), new("eyeliner_color", C)]),
                new("eye", P),
                new("eyebrow", I, [new("eyebrow_preset", P), new("eyebrow_color", C)]),
            ]),
            new("nose_preset", P),
            new("lip_preset", P),
            new("hair", I, [new("top", P), new("hair_color", C)]),
            new("beard", I, [new("beard_style", P), new("beard_color", C)]),
            new("Body", I, [new("Body", I, [new("body_height", F), new("body_shape", F)]), new("body_scar", P)]),
            new("tattoo", I,
            [
                new("face_tattoo", P), new("face_scar", P), new("body_tattoo1", P), new("body_tattoo2", P),
                new("body_tattoo3", P),
            ]),
        ]),
        new("apparel", I,
        [
            new("facedeck", P), new("coat", P), new("pants", P), new("body_socks", P), new("foot", P),
            new("suit", P), new("back", P),
        ]),
        new("makeup", I, [new("blush", P), new("eyeshadow", P), new("lipstick", P), new("nail", P)]),
    ];

    private readonly Dictionary<string, AvatarStyleItem> m_Items = new(StringComparer.Ordinal);

    /// <summary>The avatar type whose values the items offer.</summary>
    public AvatarType AvatarType { get; private set; }

    /// <summary>The three page roots, in page order; empty until built.</summary>
    public IReadOnlyList<AvatarStyleItem> Roots { get; private set; } = [];

    /// <summary>The item registered under the path, or none.</summary>
    public AvatarStyleItem? Query(string path) => m_Items.GetValueOrDefault(path);

    /// <summary>Builds the tree anew for the avatar type; values come from the source (none without one).</summary>
    public void Build(AvatarType avatarType, IAvatarStyleValueSource? valueSource)
    {
        m_Items.Clear();
        AvatarType = avatarType;
        Func<string, IReadOnlyList<object>>? values =
            valueSource is null ? null : id => valueSource.GetValues(avatarType, id);
        Roots = [.. s_Roots.Select(r => Make(r, string.Empty, values))];
    }

    private AvatarStyleItem Make(Node node, string parent, Func<string, IReadOnlyList<object>>? values)
    {
        var path = parent + "/" + node.Name;
        var children = node.Children?.Select(c => Make(c, path, values)).ToArray();
        var item = new AvatarStyleItem(node.Name, path, node.Type, children, values);
        m_Items[path] = item;
        return item;
    }

    private sealed record Node(string Name, AvatarStyleItemType Type, Node[]? Children = null);
}
