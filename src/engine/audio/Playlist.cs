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

/// <summary>Declares playlists: the mixer knows them by name while this component lives.</summary>
[Unfinished("The sound engine is being written.")]
public sealed class PlaylistDeclaration : Component
{
    public List<Playlist> Playlists { get; set; } = [];
}

/// <summary>Plays one playlist at a time into a group ("BGM" unless set), with its own volume and mute.</summary>
[Unfinished("The sound engine is being written.")]
public sealed class PlaylistController : Component
{
    public string OutputGroup { get; set; } = "BGM";

    /// <summary>The playlist playing, or null.</summary>
    public string? CurrentPlaylist => null;

    public bool IsMuted => false;

    /// <summary>Linear 0 to 1.</summary>
    public float PlaylistVolume { get; set; } = 1f;

    /// <summary>Starts a known playlist by name from its first clip; false for an unknown name.</summary>
    public bool StartPlaylist(string name) => false;

    public void StopPlaylist()
    {
    }

    public void MutePlaylist(bool mute)
    {
    }
}
