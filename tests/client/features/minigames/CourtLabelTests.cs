using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The words on the court garden's boards, as a camera in front of one sees them.</summary>
public sealed class CourtLabelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ScreenOrientation m_Orientation = Screen.RequestedOrientation;
    private NativeWindow? m_Window;

    public CourtLabelTests()
    {
        // The requested orientation is process-wide: a portrait lock an earlier game left would draw the court in
        // a phone-shaped strip of the window, narrower than the band of the sign's words read below.
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        Screen.RequestedOrientation = m_Orientation;
    }

    [WindowFact]
    public void The_sign_s_board_shows_its_words()
    {
        m_Window = NativeWindow.Create("court", 640, 360);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        var text = scene.Roots.SelectMany(n => n.GetComponentsInChildren<Text>(includeInactive: true))
            .Single(t => t.Node.Parent?.Parent?.Name == "Sign English");
        var face = text.Node.Parent!.Parent!;
        face.SetActive(true);
        // A camera a metre and a half in front of the board, on the court's side.
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, Position = face.Position - Vector3.UnitZ * 1.5f };
        camera.AddComponent<Camera>();
        foreach (var other in Camera.AllCameras.ToArray().Where(c => c.Node != camera))
            other.Enabled = false;
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("games"), "court-sign.png"), picture.EncodeToPng());
        Assert.Equal("Game Court", text.Value);
        // The words are dark on the blue board: before they stood inside the board and none showed.
        var ink = 0;
        for (var x = 200; x < 440; x++)
        {
            // Rows count from the bottom: the band of the words, above the post.
            for (var y = 165; y < 210; y++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Luminance() < 0.25f && MathF.Abs(c.R - c.B) < 0.08f)
                    ink++;
            }
        }
        Assert.True(ink > 300, $"{ink} dark pixels on the sign");

        // The shrine's count stands over the shrine, not down in its stone.
        var count = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ShowFlagTextAction>(includeInactive: true))
            .Single().m_Text as Component;
        Assert.InRange(count!.Node.Position.Y - count.Node.Parent!.Parent!.Position.Y, 1.6f, 1.8f);
    }
}
