using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>A request to the image-encoding service: the source address and the edits to apply.</summary>
[Unfinished("The command builder comes with the app services; the members the image service sends.")]
public sealed class ImageHandlerCommand
{
    [JsonProperty("key")] public string key = string.Empty;
    [JsonProperty("edits")] public Edits? edits;

    public override string ToString() => $"key: {key} edits: {edits}";

    /// <summary>The edits of one request.</summary>
    public sealed class Edits
    {
        [JsonProperty("resize")] public Resize? resize;
        [JsonProperty("encode")] public Encode? encode;

        public override string ToString() => $"resize: {resize} encode: {encode}";
    }

    /// <summary>The size to fit the image into.</summary>
    public sealed class Resize
    {
        [JsonProperty("width")] public int width = 1;
        [JsonProperty("height")] public int height = 1;
        [JsonProperty("fit")] public string? fit;

        public override string ToString() => $"width: {width} height: {height} fit: {fit}";
    }

    /// <summary>The texture encoding to produce.</summary>
    public sealed class Encode
    {
        [JsonProperty("blockSize")] public string? blockSize;
        [JsonProperty("targetFormat")] public string? targetFormat;
        [JsonProperty("algorithm")] public string? algorithm;

        public override string ToString() =>
            "blockSize: " + blockSize + " targetFormat: " + targetFormat + " algorithm: " + algorithm;
    }
}
