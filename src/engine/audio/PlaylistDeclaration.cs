namespace Tivra.Engine.Audio;

/// <summary>Declares playlists: the mixer knows them by name from its creation to its destruction.</summary>
public sealed class PlaylistDeclaration : Component
{
    public List<Playlist> Playlists { get; set; } = [];

    protected override void OnCreate() => AudioSystem.Mixer.Declare(this);

    protected override void OnDestroy() => AudioSystem.Mixer.Undeclare(this);
}
