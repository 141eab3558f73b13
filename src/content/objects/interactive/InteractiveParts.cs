using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Objects;

/// <summary>What the interactive objects' templates share: flat panels and texts standing in the world.</summary>
internal static class InteractiveParts
{
    /// <summary>World units per canvas pixel: a 500 pixel wide canvas is one metre.</summary>
    public const float PixelSize = 0.002f;

    public static Material Solid(Color color) => new(Shader.Standard) { Color = color };

    /// <summary>A box of this size and colour, its centre at the node.</summary>
    public static Node Block(string name, Node parent, Vector3 size, Vector3 at, Material material, int layer)
    {
        var node = new Node(name, parent) { LocalPosition = at, Layer = layer };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// A world-space canvas a hair in front of the object's face (its +z), holding one text of the given pixel
    /// size; the text wraps and shrinks to fit.
    /// </summary>
    public static Text WorldText(string name, Node parent, Vector2 pixels, Vector3 at, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        // The canvas's rectangle sets its own node's place, so a plain node holds the text where it goes.
        var holder = new Node(name, parent) { LocalPosition = at, Layer = parent.Layer };
        var canvasNode = new Node("Canvas", holder) { LocalScale = new Vector3(PixelSize), Layer = parent.Layer };
        // Canvases face -z; turned, the text reads from the object's front.
        canvasNode.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = pixels;
        var label = new Node("Text", canvasNode);
        var text = label.AddComponent<Text>();
        text.RectTransform.SizeDelta = pixels;
        text.FontSize = fontSize;
        text.AutoSize = true;
        text.MinSize = fontSize * 0.5f;
        text.MaxSize = fontSize;
        text.Wrap = true;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
