using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>Photo mode in the space.</summary>
[Unfinished("Photo mode comes with the in-room menus; declared is the window the HUD and the motion picker open.")]
public sealed class TakePhotoWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/TakePhotoWindow";
}
