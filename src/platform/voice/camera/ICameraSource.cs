using SkiaSharp;

namespace Tivra.Platform.Voice;

/// <summary>A camera the voice engine captures from: it draws its newest picture into a square bitmap.</summary>
public interface ICameraSource : IDisposable
{
    /// <summary>What the system calls the camera.</summary>
    string Name { get; }

    /// <summary>Whether it faces away from the user.</summary>
    bool IsRear { get; }

    /// <summary>Draws the newest picture, cropped to a square, into the RGBA bitmap; false when none came.</summary>
    bool Read(SKBitmap target);
}
