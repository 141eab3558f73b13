/*
 * Opens a window, builds a lit ground, a block and a camera, and runs the loop with uneven frames
 * so that the overlay has figures to show. The overlay is then switched to its full view, stepped
 * twice more and captured to a PNG. The order matters: figures gather only while frames run, and
 * the capture needs frames after the switch.
 */
using System.Numerics;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.TemplateSweep;

/// <summary>The statistics overlay drawn in a real window over a small lit scene.</summary>
public sealed class GraphyPictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        // Taken down in the reverse order of use: the attachment before its presenter, and the
        // window last, since the presenter was attached to its device. The null checks cover a
        // test that stopped half way.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void The_overlay_shows_its_figures_over_a_scene()
    {
        m_Window = NativeWindow.Create("statistics", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        new Node("Sun") { LocalEulerAngles = new Vector3(50f, -30f, 0f) }.AddComponent<Light>();
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(40f, 40f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard)
        {
            Color = Color.FromHex("#8FA876"),
        };
        var block = new Node("Block") { LocalPosition = new Vector3(0f, 0.5f, 2f) };
        block.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        block.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard)
        {
            Color = Color.FromHex("#E0803A"),
        };
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 2f, -4f) };
        // Points the camera at the middle of the block, which stands on the ground plane: a box
        // one unit high, centred at 0.5.
        eye.LookAt(new Vector3(0f, 0.5f, 2f));
        eye.AddComponent<Camera>();

        var host = new Node("Diagnostics");
        host.AddComponent<GraphyInitializer>();
        // Frames of an uneven pace, so the graph has slow bars over the budget line.
        for (var i = 0; i < 90; i++)
            m_Fixture.Loop.Step(i % 17 == 0 ? 0.05f : 0.016f);
        var manager = GraphyManager.Instance!;
        // The overlay starts hidden; the second preset after it shows every module.
        var controller = manager.Node.GetComponent<GraphyController>()!;
        controller.ToggleMode();
        controller.ToggleMode();
        manager.Refresh();
        m_Fixture.Step(2, 0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        // Saved before the checks, so the picture is there to look at even when one of them fails.
        Save(picture.EncodeToPng(), "graphy-over-scene.png");

        Assert.Equal(GraphyModuleState.Full, manager.AdvancedModuleState);
        Assert.InRange(manager.Frames.AverageFps, 40f, 60f);
        Assert.Empty(m_Fixture.Errors);
    }

    private static void Save(byte[] png, string name)
    {
        var folder = Artifacts.Folder("templates");
        File.WriteAllBytes(Path.Combine(folder, name), png);
    }
}
