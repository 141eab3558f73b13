namespace Tivra.Client.AI.Internal;

/// <summary>The kinds of cached speech audio.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    WAV = 1,
    MPEG = 2,
    OGGVORBIS = 3,
}
