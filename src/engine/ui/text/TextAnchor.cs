namespace Tivra.Engine.UI;

/// <summary>Where a text block sits in its rectangle: three rows by three columns.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What a text does with lines or characters that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Everything is drawn, past the rectangle if need be.</summary>
    Overflow,
    /// <summary>Lines below the rectangle (and, unwrapped, characters past its right edge) are dropped.</summary>
    Truncate,
    /// <summary>Like truncate, and the last shown line ends with "…".</summary>
    Ellipsis,
}
