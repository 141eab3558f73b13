/*
 * Puts ready-made nodes under a new stretched root with a canvas and a scaler; children keep their
 * local placement when they move in, so they can be built and laid out before the canvas exists.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>A screen canvas scaled from the theme's reference size, holding a screen's widgets.</summary>
public static class SampleCanvas
{
    public static Canvas Create(string name, params Node[] children)
    {
        var root = new Node(name) { Layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.Current.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        foreach (var child in children)
            child.SetParent(root, worldPositionStays: false);
        return canvas;
    }
}
