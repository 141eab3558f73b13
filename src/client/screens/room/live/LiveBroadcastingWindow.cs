using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The user's own live broadcast.</summary>
[Unfinished("Live broadcasting comes with voice and live video; declared is the window the HUD opens.")]
public sealed class LiveBroadcastingWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/LiveBroadcastingWindow";
}
