using Newtonsoft.Json;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Viewers;

/// <summary>A shared panorama: its kind, the picture's address and the small picture shown on its preview.</summary>
public sealed class SkyboxInfo : ObservableObject
{
    // The record carries each member twice, under the property's name and the field's; either reads.
#pragma warning disable IDE1006 // given names: the record's second spelling
    [JsonProperty("skyboxType")]
    private SkyboxType skyboxType;
    [JsonProperty("url")]
    private string? url;
    [JsonProperty("thumbnail")]
    private string? thumbnail;
#pragma warning restore IDE1006

    [JsonProperty("SkyboxType")]
    public SkyboxType SkyboxType
    {
        get => skyboxType;
        set => Set(ref skyboxType, value);
    }

    [JsonProperty("Url")]
    public string? Url
    {
        get => url;
        set => Set(ref url, value);
    }

    [JsonProperty("Thumbnail")]
    public string? Thumbnail
    {
        get => thumbnail;
        set => Set(ref thumbnail, value);
    }
}
