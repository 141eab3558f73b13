using Newtonsoft.Json;

namespace Tivra.Client.Media;

/// <summary>What the room knows of a user's voice: the megaphone switch and the chat zone he stands in.</summary>
public sealed class UserVoiceState
{
    public bool IsBroadcasting { get; set; }

    public string ChatZoneId { get; set; } = AudioGroupDefinition.DefaultAudioGroup;

    /// <summary>The shared form: compact JSON, the two members in order.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None);
}
