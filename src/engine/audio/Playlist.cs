namespace Tivra.Engine.Audio;

/// <summary>A named list of clips played one after another, looping at the end, with a cross-fade between.</summary>
public sealed class Playlist
{
    public string Name { get; set; } = "";

    /// <summary>Keys of registered clips, in playing order.</summary>
    public List<string> Clips { get; set; } = [];

    public bool Loop { get; set; } = true;

    public float CrossfadeSeconds { get; set; } = 1f;
}
