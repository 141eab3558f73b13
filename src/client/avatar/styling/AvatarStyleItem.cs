namespace Tivra.Client.Avatar.Styling;

/// <summary>One node of the style item tree, found by its style path such as "/apparel/coat".</summary>
public sealed class AvatarStyleItem
{
    private readonly Func<string, IReadOnlyList<object>>? m_Source;
    private IReadOnlyList<object>? m_Values;

    public AvatarStyleItem(string name, string path, AvatarStyleItemType type, IReadOnlyList<AvatarStyleItem>? items,
        Func<string, IReadOnlyList<object>>? valueSource = null)
    {
        Name = name;
        Path = path;
        Type = type;
        Items = items;
        m_Source = valueSource;
    }

    /// <summary>The style id, such as "hair_color".</summary>
    public string Name { get; }

    public string Path { get; }

    public AvatarStyleItemType Type { get; }

    /// <summary>The direct children in order; none for a leaf.</summary>
    public IReadOnlyList<AvatarStyleItem>? Items { get; }

    public bool IsLeaf => Type != AvatarStyleItemType.Internal;

    /// <summary>The selectable values, asked from the value source by name on first use and kept.</summary>
    public IReadOnlyList<object> GetValues() => m_Values ??= m_Source?.Invoke(Name) ?? [];

    /// <summary>
    /// Whether there is anything to choose here: a slider always, a leaf with a value besides "None", an inner
    /// item when a child has. The editor offers no part with nothing in it.
    /// </summary>
    public bool HasChoices => Type switch
    {
        AvatarStyleItemType.Float => true,
        AvatarStyleItemType.Internal => Items?.Any(item => item.HasChoices) == true,
        _ => GetValues().Any(value => value.ToString() != "None"),
    };

    /// <summary>The direct children of the type, in order, without searching deeper.</summary>
    public IReadOnlyList<AvatarStyleItem> GetChildItemsOfType(AvatarStyleItemType type) =>
        Items is null ? [] : [.. Items.Where(i => i.Type == type)];
}
