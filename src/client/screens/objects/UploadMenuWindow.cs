using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The upload menu: picks files to share and hands them to the completion callback in its bundle, or no list when
/// the menu closes without a pick.
/// </summary>
[Unfinished("The upload menu comes with the object tools; declared is the window the HUD opens.")]
public sealed class UploadMenuWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/UploadMenuWindow";
    public const string BundleKeyCompleteCallback = "CompleteCallback";
}
