using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>One template of the create form: its name and cover, and whether it is the chosen one.</summary>
public sealed class SpaceTemplateItemViewModel : ViewModelBase
{
    public SpaceTemplateItemViewModel(SpaceInfo template, Action<SpaceTemplateItemViewModel> onSelect)
    {
        Template = template;
        SelectCmd = new SimpleCommand(() => onSelect(this));
    }

    public SpaceInfo Template { get; }

    public string Name => Template.Name ?? string.Empty;

    public string? Cover => Template.Cover;

    public bool IsSelected
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand SelectCmd { get; }
}
