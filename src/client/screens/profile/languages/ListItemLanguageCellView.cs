using Tivra.Engine;
using Tivra.Engine.UI;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;

namespace Tivra.Client.Screens.Profile;

/// <summary>One recycled cell of the language picker: the English name, a tick, and the tap.</summary>
public sealed partial class ListItemLanguageCellView : Component
{
    public const string TemplateKey = "UI/Mobile/Widgets/LanguageCell";

#pragma warning disable IDE1006 // given names
    private Label labelUI = null!;
    private Button btn = null!;
    private Icon icon_select = null!;
    private ListItemLanguageViewModel? viewModel;
#pragma warning restore IDE1006

    public ListItemLanguageViewModel? Row => viewModel;

    public Label NameLabel => labelUI;

    public Icon Tick => icon_select;

    public Button RowButton => btn;

    /// <summary>Shows the row; an absent row changes nothing.</summary>
    public void SetData(ListItemLanguageViewModel? row)
    {
        if (row is null)
            return;
        Clear();
        viewModel = row;
        row.PropertyChanged += OnRowChanged;
        icon_select.Enabled = row.IsSelect;
        btn.Clicked.RemoveAllListeners();
        btn.Clicked.AddListener(() => row.OnClickEvent?.Invoke(row));
        labelUI.Value = row.Language?.EnglishName ?? string.Empty;
    }

    /// <summary>The cell let go of its row, as when it is recycled.</summary>
    public void Clear()
    {
        if (viewModel is not null)
            viewModel.PropertyChanged -= OnRowChanged;
        viewModel = null;
    }

    protected override void OnDisable() => Clear();

    private void OnRowChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(ListItemLanguageViewModel.IsSelect) && viewModel is { } row)
            icon_select.Enabled = row.IsSelect;
    }
}
