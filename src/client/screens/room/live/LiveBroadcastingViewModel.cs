using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The user's own live broadcast: record, stop, switch camera, close.</summary>
[Unfinished("Live broadcasting comes with voice and live video; declared is what the HUD makes.")]
public sealed class LiveBroadcastingViewModel(LiveBroadcastingManager? manager, string? channelName) : ViewModelBase
{
    public LiveBroadcastingManager? Manager { get; } = manager;

    public string? ChannelName { get; } = channelName;
}
