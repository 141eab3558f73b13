using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>Photo mode in a space.</summary>
[Unfinished("Photo mode comes later; declared is the window the motion picker opens.")]
public sealed class TakePhotoWindow : Window
{
    public const string ViewKey = "UI/Mobile/Windows/TakePhotoWindow";
}
