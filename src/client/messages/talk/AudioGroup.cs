namespace Tivra.Client.Messages;

/// <summary>A group of voices heard together: the room's default group, a chat zone's or the broadcast group.</summary>
public sealed class AudioGroup
{
#pragma warning disable IDE1006 // given names
    public string? id;

    /// <summary>0 to 100; a heard voice's gain is scaled by it.</summary>
    public int volume = 50;

    public bool isSpatial = true;

    /// <summary>Metres from the listener at which a spatial voice fades to silence.</summary>
    public float range = 15;
#pragma warning restore IDE1006
}
