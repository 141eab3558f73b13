using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tivra.Client.Space.Resources;

/// <summary>How a resized image fits its box; <see cref="Disabled"/> drops the resize step.</summary>
public enum ResizeMode
{
    Disabled = 0,
    Cover = 1,
    Contain = 2,
    Fill = 3,
    Inside = 4,
    Outside = 5,
}

/// <summary>Compression block sizes of GPU texture formats.</summary>
public enum BlockSize
{
    BS6x6 = 0,
    BS8x8 = 1,
    BS12x12 = 2,
}

/// <summary>The container the image service answers in.</summary>
public enum ImageTargetFormat
{
    Ktx2 = 0,
    Png = 1,
    Jpg = 2,
}

/// <summary>GPU texture compressions.</summary>
public enum Algorithm
{
    ASTC = 0,
    ETC1S = 1,
    UASTC = 2,
}

/// <summary>A request of the image-encoding service: a stored image and the resize and encode steps to apply.</summary>
public sealed class ImageHandlerCommand
{
    private static readonly JsonSerializerSettings s_Json = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        ContractResolver = new DefaultContractResolver(),
    };

    [JsonProperty("key")]
    public string key = string.Empty;

    [JsonProperty("edits")]
    public Edits edits = new();

    /// <summary>The JSON the service reads: these member names in this order, null members left out.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, s_Json);

    /// <summary>The request's path segment: the JSON as UTF-8, then standard Base64 with padding.</summary>
    public string ToBase64() => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(ToJson()));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "key: {0} edits: {1}", key, edits);

    /// <summary>The steps to apply.</summary>
    public sealed class Edits
    {
        public Resize? resize = new();
        public Encode encode = new();

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "resize: {0} encode: {1}", resize, encode);
    }

    /// <summary>The target box in pixels and how the image fits it.</summary>
    public sealed class Resize
    {
        public int width = 1;
        public int height = 1;
        public string? fit;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "width: {0} height: {1} fit: {2}", width, height, fit);
    }

    /// <summary>The output container and texture compression.</summary>
    public sealed class Encode
    {
        public string? blockSize;
        public string? targetFormat;
        public string? algorithm;

        public override string ToString() => "blockSize: " + blockSize + " targetFormat: " + targetFormat +
            " algorithm: " + algorithm;
    }
}
