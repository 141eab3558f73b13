using Tivra.Platform.ModelSite;

namespace Tivra.Client.Services.Objects;

/// <summary>One search result: the model's id, name, flags and the address of its list picture.</summary>
public sealed class SketchfabModelInfo
{
    public const int MinThumbnailWidth = 256;
    public const int MinThumbnailHeight = 144;

    public SketchfabModelInfo(SiteModelRecord raw)
    {
        Uid = raw.Uid;
        Name = raw.Name;
        IsDownloadable = raw.IsDownloadable;
        IsAgeRestricted = raw.IsAgeRestricted;
        ThumbnailUrl = PickThumbnail(raw.Thumbnails?.Images);
    }

    public string? Uid { get; }

    public string? Name { get; }

    public bool IsDownloadable { get; }

    public bool IsAgeRestricted { get; }

    public string? ThumbnailUrl { get; }

    /// <summary>
    /// The smallest picture at least 256 x 144: the one whose smaller excess over those sides is least, the first
    /// on a tie; none when no picture is that large.
    /// </summary>
    public static string? PickThumbnail(IReadOnlyList<SiteThumbnailImage>? images)
    {
        if (images is null)
            return null;
        SiteThumbnailImage? best = null;
        var bestExcess = int.MaxValue;
        foreach (var image in images)
        {
            if (image.Width < MinThumbnailWidth || image.Height < MinThumbnailHeight)
                continue;
            var excess = Math.Min(image.Width - MinThumbnailWidth, image.Height - MinThumbnailHeight);
            if (excess < bestExcess)
            {
                best = image;
                bestExcess = excess;
            }
        }
        return best?.Url;
    }
}
