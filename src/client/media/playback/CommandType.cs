namespace Tivra.Client.Media.Playback;

/// <summary>What a playback command asks every player of the room to do.</summary>
public enum CommandType
{
    Play = 0,
    Pause = 1,
    Seek = 2,
    Stop = 3,
}
