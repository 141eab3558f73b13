namespace Tivra.Server.Voice;

/// <summary>The members of one voice channel by uid. Guarded by the service's lock.</summary>
internal sealed class VoiceRoom
{
    public Dictionary<uint, VoiceSeat> Seats { get; } = [];
}
