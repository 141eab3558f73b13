namespace Tivra.Client.Media;

/// <summary>Where a voice channel is between joining and leaving.</summary>
public enum ChannelState
{
    TryToJoin = 0,
    Joined = 1,
    Joining = 2,
    Left = 3,
    Leaving = 4,
}
