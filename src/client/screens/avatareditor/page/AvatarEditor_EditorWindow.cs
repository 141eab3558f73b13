using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>An avatar editor page: the styles of appearance, apparel or make-up.</summary>
[Unfinished("The editor page comes with the avatar editor screens; declared is what the activity opens.")]
public sealed class AvatarEditor_EditorWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/AvatarEditor_EditorWindow";
}
