using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens;

/// <summary>A real window over a stand-in for the space's view, and pictures of it in artifacts/FOLDER.</summary>
public sealed class OverlayPictures : IDisposable
{
    private readonly NativeWindow m_Window;
    private readonly UiPresenter m_Presenter;
    private readonly IDisposable m_Attached;
    private readonly string m_Folder;

    public OverlayPictures(EngineLoop loop, string folder, int width = 360, int height = 640)
    {
        Loop = loop;
        Screen.Set(width, height);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        m_Window = NativeWindow.Create(folder, width, height);
        m_Window.Attach(loop);
        Input.Attach(loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        // A sky-and-ground backdrop, as the space would be behind the overlay, so dark panels show as they would.
        Canvas = new Node("Screen");
        Canvas.AddComponent<Canvas>();
        var scaler = Canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.Current.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        Band("Sky", Color.FromHex("#9CC6F0"), 0.45f, 1f);
        Band("Ground", Color.FromHex("#8FBF7A"), 0f, 0.45f);
        m_Folder = Artifacts.Folder(folder);
    }

    public EngineLoop Loop { get; }

    public void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    /// <summary>The overlay canvas views are put on.</summary>
    public Node Canvas { get; }

    /// <summary>Puts a view on the canvas at an anchor, offset by a position, in canvas units.</summary>
    public void Put(Node view, Vector2 anchor, Vector2 position)
    {
        view.SetParent(Canvas, worldPositionStays: false);
        var rect = view.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    public string Save(string name, int frames = 12)
    {
        Step(frames);
        var picture = Screenshot.Capture();
        m_Window.Present();
        var path = Path.Combine(m_Folder, name);
        File.WriteAllBytes(path, picture.EncodeToPng());
        return path;
    }

    public void Tap(Component control) => ScreenTouch.Tap(control, n => Step(n));

    public void Dispose()
    {
        m_Attached.Dispose();
        m_Presenter.Dispose();
        m_Window.Dispose();
    }

    private void Band(string name, Color color, float from, float to)
    {
        var band = new Node(name, Canvas).AddComponent<Image>();
        band.Color = color;
        band.CornerRadius = 0;
        band.RaycastTarget = false;
        band.RectTransform.Place(new(0, from), new(1, to), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }
}
