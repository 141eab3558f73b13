using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// Opens the add-content menu for a tapped screen. The menu is a window, above the objects, so the program hands
/// its opener down to the screens.
/// </summary>
public interface IAddContentMenu
{
    /// <summary>
    /// Opens the menu in place of the window on top; <paramref name="complete"/> takes the picked files and whether
    /// some failed validation. Throws when there is no window to open it in.
    /// </summary>
    void Open(ShareableScreen tapped, Action<IReadOnlyList<FileInfo>?, bool> complete);
}
