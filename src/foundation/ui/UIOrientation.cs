namespace Tivra.Foundation;

/// <summary>The screen's orientation as the UI sees it.</summary>
public enum UIOrientation
{
    Portrait = 0,
    Landscape = 1,
    AutoRotation = 2,
}
