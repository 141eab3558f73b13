using Tivra.Client.Features.Minigames;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The court's hoop set as its close-up camera shows it.</summary>
public sealed class HoopSceneTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public HoopSceneTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    [WindowFact]
    public void The_close_up_camera_sees_the_hoop()
    {
        m_Window = NativeWindow.Create("hoop", 360, 640);
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        var game = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ThrowingGame>(includeInactive: true)).Single();
        game.m_FocusCamera!.Node.Tag = Camera.MainCameraTag;
        game.m_FocusCamera.Enabled = true;
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("games"), "hoop-close-up.png"), picture.EncodeToPng());
        Assert.InRange(picture.GetPixels().Average(c => c.Luminance()), 0.2f, 0.85f);
    }
}
