namespace Tivra.Client.Room.Karaoke;

/// <summary>The karaoke stage's shared values; each is stored in the room under "ktv_" and its member name.</summary>
public enum RoomPropertyKey
{
    HOST = 0,
    PLAYLIST = 1,
    PITCH_OFFSET = 2,
    VOCAL_ENABLE = 3,
    SCREEN_MODE = 4,
    PLAYER_HAS_MIC_LIST = 5,
}
