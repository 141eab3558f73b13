using System.Numerics;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>Where the broadcaster's camera picture goes while publishing: anchors, pivot, position and size.</summary>
public readonly record struct LiveSreamingUIStatusValue(AnchorPresets anchorPresets, PivotPresets pivotPresets,
    Vector2 anchoredPosition, Vector2 sizeDelta);
