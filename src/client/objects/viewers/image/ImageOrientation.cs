namespace Tivra.Client.Objects.Viewers;

/// <summary>How a shared picture must be turned to stand upright; only the four turns change what is shown.</summary>
public enum ImageOrientation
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
