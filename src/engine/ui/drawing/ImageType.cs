namespace Tivra.Engine.UI;

/// <summary>How an image covers its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>Stretched (or fitted, with preserve aspect) to the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size.</summary>
    Tiled,
    /// <summary>Part of the image shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows with its amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep round the centre, starting from the side <see cref="Image.FillOrigin"/> names.</summary>
    Radial360,
}
