using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tivra.Client.Space.Resources;

/// <summary>
/// The record an image-service address carries Base64-encoded as its path: the stored picture's key and the edits
/// asked of it. Read only, to find the picture's key again.
/// </summary>
public sealed class ImageActionData
{
    [JsonProperty("key", NullValueHandling = NullValueHandling.Ignore)]
    public string? Key { get; set; }

    [JsonProperty("edits", NullValueHandling = NullValueHandling.Ignore)]
    public Edits? Edits { get; set; }

    /// <summary>Reads the record; text that is no JSON throws.</summary>
    public static ImageActionData? FromJson(string json) =>
        JsonConvert.DeserializeObject<ImageActionData>(json, Converter.Settings);
}

/// <summary>The edits of an image-service record.</summary>
public sealed class Edits
{
    [JsonProperty("resize", NullValueHandling = NullValueHandling.Ignore)]
    public Resize? Resize { get; set; }
}

/// <summary>The resize edit: the box and how the picture fits it.</summary>
public sealed class Resize
{
    [JsonProperty("fit", NullValueHandling = NullValueHandling.Ignore)]
    public string? Fit { get; set; }

    [JsonProperty("width", NullValueHandling = NullValueHandling.Ignore)]
    public long Width { get; set; }

    [JsonProperty("height", NullValueHandling = NullValueHandling.Ignore)]
    public long Height { get; set; }
}

/// <summary>
/// The fixed reading settings of image-service records, apart from the application's defaults: no metadata
/// members, no dates read out of strings, and ISO dates without a zone taken as universal time.
/// </summary>
internal static class Converter
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Converters = { new IsoDateTimeConverter { DateTimeStyles = DateTimeStyles.AssumeUniversal } },
    };
}
