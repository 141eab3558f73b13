using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>A manual loop, a screen of a known size and one overlay canvas to put graphics on.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 360, int height = 640)
    {
        Loop = EngineLoop.Create(manualClock: true);
        Screen.Set(width, height);
        Root = new Node("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public EngineLoop Loop { get; }
    public Node Root { get; }
    public Canvas Canvas { get; }

    /// <summary>Adds a node with a graphic, placed by its lower-left corner and size (canvas units, y up).</summary>
    public T Add<T>(Vector2 min, Vector2 size, Node? parent = null, string name = "Graphic") where T : Component, new()
    {
        var node = new Node(name, parent ?? Root);
        var rect = node.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return node.AddComponent<T>();
    }

    /// <summary>Draws every canvas onto a fresh white CPU surface of the screen's size.</summary>
    public SKBitmap Draw(UiDrawer? drawer = null, SKColor? background = null)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888,
            SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(background ?? SKColors.White);
        (drawer ?? new UiDrawer()).DrawScreen(canvas, Screen.Width, Screen.Height);
        return bitmap;
    }

    /// <summary>The pixel at a screen point with y up, as the engine counts.</summary>
    public static SKColor At(SKBitmap bitmap, int x, int yUp) => bitmap.GetPixel(x, bitmap.Height - 1 - yUp);

    public static void Save(SKBitmap bitmap, string name)
    {
        var folder = Path.Combine(FindRoot(), "artifacts", "uidraw");
        Directory.CreateDirectory(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tivra.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    public void Dispose()
    {
        EngineObject.Destroy(Root);
        Loop.Step(0.016f);
        Loop.Dispose();
    }
}
