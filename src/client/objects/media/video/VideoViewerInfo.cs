using Newtonsoft.Json;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>
/// The saved record of a shared video object: who shared it, its player's id, the video, frame, lock ("HasPermission":
/// unlocked objects play for each user alone, locked ones in step for the room), description and capabilities.
/// </summary>
public sealed class VideoViewerInfo : ObservableObject, IMediaInfo
{
    private string? m_OwnerID;
    private string? m_UniPlayerID;
    private VideoInfo? m_VideoInfo;
    private bool m_HasFrame = true;
    private bool m_IsUnlocked = true;
    private ObjectDescription? m_Description;
    private List<Capability>? m_Capabilities = [];

    public VideoViewerInfo()
    {
    }

    /// <summary>Reads the record's text; text that does not read leaves the defaults, with an error logged.</summary>
    public VideoViewerInfo(string? jsonData) => Deserialize(jsonData);

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    /// <summary>The player's id; the room knows its playback as this id followed by "_playback".</summary>
    public string? UniPlayerID
    {
        get => m_UniPlayerID;
        set => Set(ref m_UniPlayerID, value);
    }

    public int Width => m_VideoInfo?.Width ?? 1;

    public int Height => m_VideoInfo?.Height ?? 1;

    public VideoInfo? VideoInfo
    {
        get => m_VideoInfo;
        set => Set(ref m_VideoInfo, value);
    }

    public bool HasFrame
    {
        get => m_HasFrame;
        set => Set(ref m_HasFrame, value);
    }

    [JsonProperty("HasPermission")]
    public bool IsUnlocked
    {
        get => m_IsUnlocked;
        set => Set(ref m_IsUnlocked, value);
    }

    public ObjectDescription? Description
    {
        get => m_Description;
        set => Set(ref m_Description, value);
    }

    public List<Capability>? Capabilities
    {
        get => m_Capabilities;
        set => Set(ref m_Capabilities, value);
    }

    /// <summary>
    /// Copies what the text holds; text that does not read is logged and leaves the record as it was.
    /// </summary>
    public void Deserialize(string? json)
    {
        try
        {
            if (!string.IsNullOrEmpty(json) && MediaRecordJson.Deserialize<VideoViewerInfo>(json) is { } parsed)
            {
                OwnerID = parsed.OwnerID;
                UniPlayerID = parsed.UniPlayerID;
                VideoInfo = parsed.VideoInfo;
                HasFrame = parsed.HasFrame;
                IsUnlocked = parsed.IsUnlocked;
                Capabilities = parsed.Capabilities;
                Description = parsed.Description;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException)
        {
            Log.Exception(e, nameof(VideoViewerInfo));
            return;
        }
        Description ??= new ObjectDescription(null, true, true);
        Description.EnableMessageBoard = Description.EnableFavorite;
    }

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(this);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Exception(e, nameof(VideoViewerInfo));
            return string.Empty;
        }
    }
}
