using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The picture of a shared image: where it is stored and loaded from, its pixel size and orientation.
/// </summary>
public sealed class ImageInfo
{
    public string? AssetID { get; set; }

    public string? AssetURL { get; set; }

    public string? OriginalAssetURL { get; set; }

    public ImageOrientation ImageOrientation { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The picture's members read from a record's text; none when it does not read.</summary>
    public static ImageInfo? Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return MediaRecordJson.Deserialize<ImageInfo>(json);
        }
        catch (JsonException e)
        {
            Log.Exception(e, nameof(ImageInfo));
            return null;
        }
    }
}
