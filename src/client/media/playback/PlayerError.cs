namespace Tivra.Client.Media.Playback;

/// <summary>Why a steered player failed.</summary>
public enum PlayerError
{
    General = 0,
    Forbidden = 1,
    NotFound = 2,
    Gone = 3,
    UnrecognizedInputFormat = 4,
}
