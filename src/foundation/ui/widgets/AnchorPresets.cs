/*
 * Names the places for anchors and pivots. SetAnchor matches its presets by name, but SetPivot
 * computes with the numbers of PivotPresets, which must therefore stay in rows of three, left to
 * right and top to bottom.
 */
namespace Tivra.Foundation.UI;

/// <summary>Anchor layouts for <see cref="RectTransformPresetExtensions.SetAnchor"/>.</summary>
public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

/// <summary>Pivot places for <see cref="RectTransformPresetExtensions.SetPivot"/>.</summary>
public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
