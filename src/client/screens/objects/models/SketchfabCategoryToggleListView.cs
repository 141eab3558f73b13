using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The category chips above a model list, in one scrolling row, exactly one on: turning one on turns the one before
/// off, and each tells its owner (the owner acts on the one turned on).
/// </summary>
public sealed class SketchfabCategoryToggleListView
    : ObservableListView<SketchfabCategoryToggleViewModel, SketchfabCategoryToggleView>
{
    private Node m_Content = null!;
    private ToggleGroup m_ToggleGroup = null!;
    private SketchfabCategoryToggleView m_CategoryToggleTemplate = null!;

    public IList<SketchfabCategoryToggleViewModel>? Categories
    {
        get => Items;
        set => Items = value;
    }

    /// <summary>The chips shown, in the list's order.</summary>
    public IReadOnlyList<SketchfabCategoryToggleView> Toggles =>
        [.. m_Content.Children.Select(c => c.GetComponent<SketchfabCategoryToggleView>())
            .OfType<SketchfabCategoryToggleView>()];

    protected override void AddItem(int index, object? item)
    {
        base.AddItem(index, item);
        if (index < 0 || index >= m_Content.ChildCount)
            return;
        // Named by slug, so a chip can be found the same way whatever its label's language.
        var slug = (item as SketchfabCategoryToggleViewModel)?.Slug;
        m_Content.GetChild(index).Name = "Category_" + (slug ?? "all");
    }

    protected override void OnCreateChild(SketchfabCategoryToggleView behaviour, int index) =>
        behaviour.Group = m_ToggleGroup;

    /// <summary>The strip: a row of chips that scrolls sideways when they do not fit.</summary>
    public static (SketchfabCategoryToggleListView List, ScrollRect Scroll) Compose(Ui ui)
    {
        var template = SketchfabCategoryToggleView.Compose(ui);
        var row = ui.Row(Spacing.Small).Named("CategoryContent");
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        row.ChildForceExpandWidth = false;
        row.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var content = row.Rect;
        content.Place(new(0, 0), new(0, 1), new(0, 0.5f), System.Numerics.Vector2.Zero,
            System.Numerics.Vector2.Zero);

        var area = ui.Node("Categories");
        area.AddComponent<RaycastArea>();
        area.AddComponent<RectMask2D>();
        Ui.Fixed(area, -1, ui.Theme.ControlHeight).FlexibleWidth = 1;
        content.Node.SetParent(area, worldPositionStays: false);
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        template.Node.SetParent(area, worldPositionStays: false);
        template.Node.SetActive(false);

        var list = area.AddComponent<SketchfabCategoryToggleListView>();
        list.m_Content = content.Node;
        list.m_ToggleGroup = area.AddComponent<ToggleGroup>();
        list.m_CategoryToggleTemplate = template;
        // Set here: an owner may hand over its list before the strip's node first comes to life.
        list.Content = list.m_Content;
        list.ItemTemplate = list.m_CategoryToggleTemplate.Node;
        return (list, scroll);
    }
}
