using Newtonsoft.Json;

namespace Tivra.Client.Space.Resources;

/// <summary>The image service's description of a source image.</summary>
public sealed class ImageInfo
{
    [JsonProperty("message")] public Message? Message { get; set; }

    public static ImageInfo? FromJson(string json) => JsonConvert.DeserializeObject<ImageInfo>(json,
        new JsonSerializerSettings
        {
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            DateParseHandling = DateParseHandling.None
        });
}

/// <summary>The format, size and EXIF orientation of a source image.</summary>
public sealed class Message
{
    [JsonProperty("format")] public string? Format { get; set; }
    [JsonProperty("width")] public long Width { get; set; }
    [JsonProperty("height")] public long Height { get; set; }
    [JsonProperty("orientationValue")] public long OrientationValue { get; set; }
}

/// <summary>The command of an image-information request.</summary>
public sealed class ImageInfoCommand
{
    [JsonProperty("key")] public string key = string.Empty;

    public override string ToString() => "key: " + key;
}
