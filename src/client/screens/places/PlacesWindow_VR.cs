using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The headset lobby's places window.</summary>
[Unfinished("The places screens come later; declared is what the headset lobby shows.")]
public sealed class PlacesWindow_VR : Window
{
    public const string ViewName = "UI/VR/Windows/PlacesWindow_VR";
}
