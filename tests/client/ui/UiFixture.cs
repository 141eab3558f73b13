using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.UI;

/// <summary>A manual-clock loop with a 360 x 640 screen-space canvas whose units are screen pixels.</summary>
public class UiFixture : IDisposable
{
    protected readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    protected readonly List<(LogLevel Level, string Message)> m_Log = [];
    protected readonly Node m_Root;
    private readonly string m_PictureFolder;

    /// <param name="pictureFolder">The folder under artifacts/ that <see cref="Draw"/> saves into.</param>
    protected UiFixture(string pictureFolder)
    {
        m_PictureFolder = pictureFolder;
        Screen.Set(360, 640);
        Ui.Install();
        Log.Written += Record;
        m_Root = new Node("Root");
        m_Root.AddComponent<RectTransform>().Stretch();
        m_Root.AddComponent<Canvas>();
    }

    public virtual void Dispose()
    {
        Log.Written -= Record;
        m_Loop.Dispose();
    }

    protected void Steps(int count = 3, float seconds = 0.05f)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(seconds);
    }

    /// <summary>An inactive UI node under the parent, placed by anchors, pivot and size.</summary>
    protected static RectTransform Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 size)
    {
        var node = new Node(name);
        node.SetActive(false);
        node.SetParent(parent, worldPositionStays: false);
        var rect = node.AddComponent<RectTransform>();
        rect.Place(anchorMin, anchorMax, pivot, Vector2.Zero, size);
        return rect;
    }

    protected bool Logged(LogLevel level, string text) => m_Log.Any(e => e.Level == level && e.Message.Contains(text));

    /// <summary>Draws every canvas with the real drawer and saves the picture under its artifacts folder.</summary>
    protected void Draw(string name)
    {
        m_Loop.Step(0.016f);
        var info = new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x2A, 0x2F, 0x3A));
            new UiDrawer().DrawScreen(canvas, Screen.Width, Screen.Height);
        }
        var folder = Artifacts.Folder(m_PictureFolder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
    }

    private void Record(LogLevel level, string category, string message, Exception? exception) =>
        m_Log.Add((level, message));
}
