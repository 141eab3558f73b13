using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One category of the strip above a model list: its label, its slug (none for "All") and whether it is on.
/// </summary>
public sealed class SketchfabCategoryToggleViewModel : ViewModelBase
{
    public SketchfabCategoryToggleViewModel(int index, ModelCategory category, bool selected)
    {
        Index = index;
        Name = category.Name;
        Slug = string.IsNullOrEmpty(category.Slug) ? null : category.Slug;
        IsSelected = selected;
        ValueChangedCmd = new SimpleCommand<bool>(OnValueChanged);
    }

    public int Index { get; }

    public string Name
    {
        get;
        set => Set(ref field, value);
    }

    public string? Slug { get; }

    public bool IsSelected
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand<bool> ValueChangedCmd { get; }

#pragma warning disable IDE1006 // given name
    public Action<string?, bool>? OnSelected;
#pragma warning restore IDE1006

    /// <summary>Tells the owner; the toggle's own binding keeps <see cref="IsSelected"/>.</summary>
    public void OnValueChanged(bool isOn) => OnSelected?.Invoke(Slug, isOn);

    /// <summary>"All" first and on, then each category off, all calling <paramref name="onSelected"/>.</summary>
    public static List<SketchfabCategoryToggleViewModel> Build(IReadOnlyList<ModelCategory>? categories,
        Action<string?, bool> onSelected)
    {
        var list = new List<SketchfabCategoryToggleViewModel> { new(0, new ModelCategory("All", ""), true) };
        var index = 1;
        foreach (var category in categories ?? [])
            list.Add(new SketchfabCategoryToggleViewModel(index++, category, false));
        foreach (var toggle in list)
            toggle.OnSelected += onSelected;
        return list;
    }
}
