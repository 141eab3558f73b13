/*
 * Turns presets into fractions of a rect, with x from 0 at the left to 1 at the right and y from 0
 * at the bottom to 1 at the top. SetAnchor takes its values from a table and leaves the pivot
 * alone, while SetPivot computes them from the preset's number.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Sets a rect transform's anchors and pivot from named presets.</summary>
public static class RectTransformPresetExtensions
{
    public static void SetAnchor(this RectTransform rect, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        // Written before the lookup, so the offsets apply even when a value has no entry and the
        // anchors stay.
        rect.AnchoredPosition = new Vector2(offsetX, offsetY);
        (Vector2 Min, Vector2 Max)? anchors = allign switch
        {
            AnchorPresets.TopLeft => (new(0, 1), new(0, 1)),
            AnchorPresets.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
            AnchorPresets.TopRight => (new(1, 1), new(1, 1)),
            AnchorPresets.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
            AnchorPresets.BottomLeft => (new(0, 0), new(0, 0)),
            AnchorPresets.BottonCenter => (new(0.5f, 0), new(0.5f, 0)),
            AnchorPresets.BottomRight => (new(1, 0), new(1, 0)),
            AnchorPresets.VertStretchLeft => (new(0, 0), new(0, 1)),
            AnchorPresets.VertStretchRight => (new(1, 0), new(1, 1)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0), new(0.5f, 1)),
            AnchorPresets.HorStretchTop => (new(0, 1), new(1, 1)),
            AnchorPresets.HorStretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0, 0), new(1, 0)),
            AnchorPresets.StretchAll => (new(0, 0), new(1, 1)),
            _ => null,
        };
        if (anchors is not { } a)
            return;
        rect.AnchorMin = a.Min;
        rect.AnchorMax = a.Max;
    }

    public static void SetPivot(this RectTransform rect, PivotPresets preset)
    {
        if (preset is < PivotPresets.TopLeft or > PivotPresets.BottomRight)
            return;
        var index = (int)preset;
        // The column, index % 3, moves x by 0.5, and the row, the whole part of index / 3, lowers
        // y by 0.5: MiddleRight is 5, so column 2 and row 1 give (1, 0.5).
        rect.Pivot = new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
