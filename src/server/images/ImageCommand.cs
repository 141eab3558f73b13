/*
 * Holds the JSON that ImageService decodes from the request path; only a non-empty key is
 * required, and absent edits keep the source's size.
 */
using Newtonsoft.Json;

namespace Tivra.Server.Images;

/// <summary>What a client asks of the image service: the source image and the resize and encode steps.</summary>
internal sealed class ImageCommand
{
    [JsonProperty("key")] public string? Key { get; set; }
    [JsonProperty("edits")] public ImageEdits? Edits { get; set; }
}

internal sealed class ImageEdits
{
    [JsonProperty("resize")] public ImageResize? Resize { get; set; }
    [JsonProperty("encode")] public ImageEncode? Encode { get; set; }
}

internal sealed class ImageResize
{
    /// <summary>
    /// A side left out counts as 1: width 200 alone, without a fit, turns a 400 by 300 source into
    /// 1 by 1. Zero or less on either side skips resizing.
    /// </summary>
    [JsonProperty("width")] public int Width { get; set; } = 1;
    [JsonProperty("height")] public int Height { get; set; } = 1;
    /// <summary>
    /// Case-sensitive; null or an unknown value fits the whole source inside the box, unpadded.
    /// </summary>
    [JsonProperty("fit")] public string? Fit { get; set; }
}

internal sealed class ImageEncode
{
    [JsonProperty("blockSize")] public string? BlockSize { get; set; }
    /// <summary>
    /// Null follows the source's extension; anything but "ktx2" or "png" yields JPEG.
    /// </summary>
    [JsonProperty("targetFormat")] public string? TargetFormat { get; set; }
    [JsonProperty("algorithm")] public string? Algorithm { get; set; }
}
