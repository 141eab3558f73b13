namespace Tivra.Client.Screens.Objects;

/// <summary>An invisible, inert cell that fills up the menu's last row.</summary>
public sealed class DummyUploadCellViewModel : UploadMenuCellViewModel
{
    public DummyUploadCellViewModel()
    {
        Interactable = false;
        VisibleAlpha = 0f;
    }
}
