using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The avatar motion picker.</summary>
[Unfinished("The motion picker comes later; declared is the window the HUD opens.")]
public sealed class AvatarMotionWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/AvatarMotionWindow";
}
