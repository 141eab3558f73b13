using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>One button of the upload menu: its kind of content, glyph and label; a tap goes to the menu.</summary>
public class UploadMenuCellViewModel : ViewModelBase
{
    public UploadItem UploadItem
    {
        get;
        set => Set(ref field, value);
    }

    public string Icon
    {
        get;
        set => Set(ref field, value);
    } = "";

    public string Name
    {
        get;
        set => Set(ref field, value);
    } = "";

    /// <summary>A sprite to show instead of the glyph; the menu itself never sets one.</summary>
    public string? IconPath
    {
        get;
        set => Set(ref field, value);
    }

    public bool Interactable
    {
        get;
        set => Set(ref field, value);
    }

    public float VisibleAlpha
    {
        get;
        set => Set(ref field, value);
    } = 1f;

    public Action<UploadMenuCellViewModel, UploadItem>? OnItemClick { get; set; }

    public void ItemClick() => OnItemClick?.Invoke(this, UploadItem);
}
