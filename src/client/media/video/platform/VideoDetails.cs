namespace Tivra.Client.Media.Youtube;

/// <summary>A video's details as the platform answers them.</summary>
public sealed class VideoDetails
{
    public string? videoId;
    public string? title;
    public int lengthSeconds;
    public bool isLive;
    public string[]? keywords;
    public string? channelId;
    public bool isOwnerViewing;
    public string? shortDescription;
    public bool isCrawlable;
    public bool isLiveDvrEnabled;
    public bool isUpcoming;
    public bool allowRatings;

    // Counts beyond 32 bits occur; they are read whole.
    public long viewCount;
    public string? author;
    public bool isLowLatencyLiveStream;
    public bool isPrivate;
    public bool isUnpluggedCorpus;
    public string? latencyClass;
    public bool isLiveContent;
    public DateTime? scheduleStartTime;
}
