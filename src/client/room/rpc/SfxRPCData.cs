namespace Tivra.Client.Room.Rpc;

/// <summary>An effect to show: the effect handler's id, the effect's key and how long, in seconds.</summary>
public sealed class SfxRPCData
{
    public string? HandlerId;
    public string? sfxKey;
    public float duration;
}
