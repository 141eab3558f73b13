using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The preset avatar chooser.</summary>
[Unfinished("The preset chooser comes with the avatar editor screens; declared is what the activity opens.")]
public sealed class PresetAvatarWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/PresetAvatarWindow";
}
