namespace Tivra.Client.Media;

/// <summary>The remote-configured defaults of a new audio group.</summary>
public sealed class AudioGroupSettings
{
#pragma warning disable IDE1006 // the JSON member names
    public int volume { get; set; }
    public bool isSpatial { get; set; }
    public float range { get; set; }
#pragma warning restore IDE1006
}
