namespace Tivra.Client.Media.Audio;

/// <summary>The kinds of sound the audio service keeps a group for; the names are the mixer's group names.</summary>
public enum AudioType
{
    Master = 0,
    Voice = 1,
    BGM = 2,
    SFX_Scene = 3,
    SFX_UI = 4,
    Video = 5,
}
