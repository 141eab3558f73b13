using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Media;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Room.Boards;

/// <summary>
/// One picture of a board: from the backend's board lists, from a competition, or placed with the scene; it loads
/// its texture through the texture cache and holds it until released.
/// </summary>
public sealed class ImageBoardInfo : IBoardViewerInfo, IComparable<ImageBoardInfo>
{
    public static readonly ImageBoardInfo[] EmptyArray = [];

    private static ILog? s_Logger;

    public string DomainName = "";

    [JsonProperty("renderqueue")]
    public int RenderQueue { get; set; } = 3000;

    [JsonProperty("index")]
    public int Index;

    [JsonProperty("name")]
    public string Name = "";

    [JsonProperty("path")]
    public string Path = "";

    [JsonProperty("format")]
    public string Format = "";

    [JsonProperty("linkurl")]
    public string LinkUrl = "";

    [JsonProperty("eventTag")]
    public string EventTag = "";

    [JsonProperty("mediaTag")]
    public string MediaTag = "";

    [JsonProperty("start_time")]
    public string StartTime = "";

    [JsonProperty("end_time")]
    public string EndTime = "";

    [JsonProperty("duration")]
    public float Duration { get; set; } = 3f;

    /// <summary>The entry's distance value; scene data keeps it as <c>localDuration</c>.</summary>
    [JsonProperty("distance")]
    public float Distance = 3f;

    [JsonProperty("hint_string")]
    public string HintString = "";

    [JsonProperty("hint_id")]
    public int HintId;

    [JsonProperty("interactionable")]
    public bool Interactionable;

    [JsonProperty("tiling")]
    public Vector2? Tiling { get; set; }

    [JsonProperty("offset")]
    public Vector2? Offset { get; set; }

    [JsonProperty("rendermode")]
    public int RenderMode { get; set; } = -1;

    /// <summary>The picture placed with the scene, if any.</summary>
    [JsonIgnore]
    public Texture? LocalImage;

    private Texture? m_Result = VideoSetting.BlackTexture2D;
    private TextureManager? m_TextureManager;
    private TextureRequest? m_Request;
    private string? m_Url;

    /// <summary>The callback of the last load.</summary>
    [JsonIgnore]
    public Action<Texture?>? OnTextureLoaded;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(ImageBoardInfo));

    /// <summary>The picture to draw: black until one arrives, nothing once released.</summary>
    [JsonIgnore]
    public Texture? Result
    {
        get => m_Result;
        set => m_Result = value;
    }

    /// <summary>The absolute address: <see cref="Path"/> itself when absolute, else joined to the domain.</summary>
    [JsonIgnore]
    public string Url => m_Url ??= MakeUrl();

    public bool IsTransparent => string.Equals(Format, "png", StringComparison.OrdinalIgnoreCase);

    /// <summary>A remote request of this entry is recorded; it stays so after delivery until aborted.</summary>
    public bool IsThumbnailLoading => m_Request is not null;

    public int CompareTo(ImageBoardInfo? other) => other is null ? 1 : Index.CompareTo(other.Index);

    public void LoadTexture(bool isLocal, TextureManager? textureManager, Action<Texture?>? onTextureLoaded)
    {
        m_TextureManager = textureManager;
        OnTextureLoaded = onTextureLoaded;
        if (isLocal)
        {
            OnThumbnailLoaded(new TextureData(LocalImage as Texture2D));
            return;
        }
        if (Url.Length == 0 || m_Request is not null || textureManager is null)
            return;
        var context = new ResourceRequestContext(Url) { ApplyConversion = true, Fallback = true };
        m_Request = new TextureRequest(this, context, OnThumbnailLoaded);
        textureManager.Load(m_Request);
    }

    public void AbortLoadThumbnail()
    {
        if (m_Request is null || m_TextureManager is null)
            return;
        m_TextureManager.Abort(m_Request);
        m_Request = null;
    }

    /// <summary>Gives the cached picture back; the entry shows nothing until loaded again.</summary>
    public void ReleaseThumbnail()
    {
        if (m_TextureManager is not null && Url.Length > 0)
            m_TextureManager.Release(Url, this);
        LocalImage = null;
        m_Result = null;
    }

    private void OnThumbnailLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnThumbnailLoaded - result pass in is null");
            return;
        }
        Logger.Debug("OnThumbnailLoaded " + result);
        m_Result = result.Texture;
        OnTextureLoaded?.Invoke(m_Result);
    }

    private string MakeUrl()
    {
        if (string.IsNullOrEmpty(Path))
            return "";
        if (Path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ||
            Path.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return Path;
        return (DomainName ?? "").TrimEnd('/', '\\') + "/" + Path;
    }
}
