namespace Tivra.Engine.Audio;

/// <summary>The window a spectrum's samples are weighed by before the transform.</summary>
public enum FftWindow
{
    Rectangular,
    Hanning,
}
