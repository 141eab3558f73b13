namespace Tivra.Client.UI.Viewport;

/// <summary>Quarter turns of an image.</summary>
public enum OrientationType
{
    Normal = 0,
    Rotate90 = 1,
    Rotate180 = 2,
    Rotate270 = 3,
}
