using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The avatar editor's main screen.</summary>
[Unfinished("The editor's main screen comes with the avatar editor screens; declared is what the activity opens.")]
public sealed class AvatarEditor_MainWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/AvatarEditor_MainWindow";
}
