namespace Tivra.Client.Objects.Media.Video;

/// <summary>
/// The video of a shared video object: an uploaded file (its cloud asset and address) or a platform video (its id
/// and watch address), with its thumbnail, picture size and recorded rotation.
/// </summary>
public sealed class VideoInfo
{
    public string? AssetID { get; set; }

    public string? AssetURL { get; set; }

    public string? ThumbnailURL { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Degrees the recorded picture is turned: 0, 90, 180 or 270.</summary>
    public float Orientation { get; set; }

    public bool IsYoutubeVideo { get; set; }

    public override string ToString() =>
        $"{nameof(AssetID)}={AssetID}, {nameof(AssetURL)}={AssetURL}, {nameof(ThumbnailURL)}={ThumbnailURL}, "
        + $"{nameof(Width)}={Width}, {nameof(Height)}={Height}, {nameof(Orientation)}={Orientation}, "
        + $"{nameof(IsYoutubeVideo)}={IsYoutubeVideo}";
}
