/*
 * Opens the upload menu in place of the current window, passing the tapped screen and the
 * completion callback in a bundle.
 */
using Tivra.Client.Objects.Screens;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>The shareable screens' add-content menu: the upload menu, told which screen was tapped.</summary>
public sealed class AddContentMenu(Func<UIManager?> windows) : IAddContentMenu
{
    public void Open(ShareableScreen tapped, Action<IReadOnlyList<FileInfo>?, bool> complete)
    {
        // The manager is asked for at each call; without one this throws before any window has
        // been hidden.
        var stack = windows() ?? throw new InvalidOperationException("No window manager.");
        stack.GetCurrentWindow()?.Hide();
        stack.ShowWindow<UploadMenuWindow>(UploadMenuWindow.WindowPath, new Bundle()
            .Put(UploadMenuWindow.BundleKey.CompleteCallback, complete)
            .Put(UploadMenuWindow.BundleKey.TappedShareableScreen, tapped));
    }
}
