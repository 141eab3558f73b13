using Tivra.Engine;

namespace Tivra.Client.Media.Audio;

/// <summary>The space's background music and the host's mute flag.</summary>
[Unfinished("Room music comes with media playback; declared is what a room calls.")]
public sealed class RoomBgmManager
{
    public void InitAfterRoomContextReady()
    {
    }
}
