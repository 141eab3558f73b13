namespace Tivra.Client.UI.Viewport;

/// <summary>How the device's photo gallery says a picture is turned or mirrored.</summary>
public enum GalleryImageOrientation
{
    Unknown = -1,
    Normal = 0,
    Rotate90 = 1,
    Rotate180 = 2,
    Rotate270 = 3,
    FlipHorizontal = 4,
    Transpose = 5,
    FlipVertical = 6,
    Transverse = 7,
}
