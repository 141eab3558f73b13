using Newtonsoft.Json;

namespace Tivra.Client.Space;

/// <summary>The "configs" object of a space descriptor.</summary>
public sealed class SpaceConfig
{
    [JsonProperty("isshowonui")] public bool IsShowOnUI { get; set; }
    [JsonProperty("microphone_diable")] public bool IsMicrophoneOff { get; set; }
}
