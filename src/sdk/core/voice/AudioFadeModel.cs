namespace Orvane.SDK.Voice;

/// <summary>How a positional voice fades with distance; the values travel as bytes.</summary>
public enum AudioFadeModel : byte
{
    None = 0,
    InverseByDistance = 1,
    LinearByDistance = 2,
    ExponentialByDistance = 3,
}
