using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.UI.Widgets;

/// <summary>
/// A manual loop, a screen, one overlay canvas and the pointer; draws the screen on the CPU for pictures.
/// </summary>
public sealed class WidgetScene : IDisposable
{
    public WidgetScene(int width = 360, int height = 640)
    {
        Loop = EngineLoop.Create(manualClock: true);
        Screen.Set(width, height);
        Input.Attach(Loop);
        Root = new Node("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public EngineLoop Loop { get; }
    public Node Root { get; }
    public Canvas Canvas { get; }

    public void Dispose()
    {
        Input.Reset();
        Loop.Dispose();
    }

    /// <summary>A node with a component, placed by its lower-left corner and size (canvas units, y up).</summary>
    public T Add<T>(Vector2 min, Vector2 size, Node? parent = null, string name = "Widget") where T : Component, new()
    {
        var node = new Node(name, parent ?? Root);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return node.AddComponent<T>();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(0.016f);
    }

    public void MoveTo(Vector2 point)
    {
        Input.Feed(new InputEvent(InputEventKind.PointerMove, point));
        Step();
    }

    /// <summary>The screen point (y up) in the middle of the first character of a link of a text.</summary>
    public static Vector2 PointOnLink(Text text, string id)
    {
        var first = Tivra.Client.UI.Widgets.TextLinks.CharactersOf(text, id)[0];
        var (top, height) = text.Layout.CaretAt(first);
        var rect = text.RectTransform.Rect;
        var world = text.Node.TransformPoint(new Vector3(rect.X + top.X + 2f, rect.YMax - top.Y - height / 2f, 0));
        return new Vector2(world.X, world.Y);
    }

    public void SavePicture(string name)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888,
            SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            new UiDrawer().DrawScreen(canvas, Screen.Width, Screen.Height);
        }
        var folder = Artifacts.Folder("widgets");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
    }
}
