namespace Tivra.Client.Media;

/// <summary>What a requested video path turned out to be.</summary>
public enum VideoType
{
    Invalid = 0,
    GeneralVideo = 1,
    YoutubePlayback = 2,
    YoutubeLiveStreaming = 3,
    YoutubeUpcomingStreaming = 4,
}
