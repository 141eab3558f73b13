namespace Tivra.Client.Media;

/// <summary>The ids of the two audio groups every room has.</summary>
public static class AudioGroupDefinition
{
    public const string DefaultAudioGroup = "DefaultAudioGroup";
    public const string BroadcastAudioGroup = "BroadcastAudioGroup";
}
