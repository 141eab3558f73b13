using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Media;
using Tivra.Client.Tests;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Platform.Face;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Content.Tests.Avatars;

/// <summary>
/// The face-tracking demo in a real window: its avatar loads over the published content, the tracked face opens
/// its jaw and turns its head straight from the tracker, and the mapper's overlay lists the weights beside the
/// head's order, signs and sliders. The picture goes to artifacts/live.
/// </summary>
public sealed class FaceTrackingDemoTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: AvatarCatalog.ToJson());
    private NativeWindow? m_Window;

    public FaceTrackingDemoTests()
    {
        Templates.ScanLoadedAssemblies();
        SimulatedFace.Reset();
        FaceTracker.Destroy();
    }

    public void Dispose()
    {
        SimulatedFace.Reset();
        FaceTracker.Destroy();
        ImmediateGui.Reset();
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    [DisplayFact]
    public void The_demo_drives_its_avatar_from_the_tracker_and_the_mapper_overlay_shows_its_weights()
    {
        m_Window = NativeWindow.Create("face tracking demo", 1280, 720);
        m_Window.Attach(m_Loop);
        using var overlay = ImmediateGui.Attach(m_Window.Device);
        m_Loop.RunRoutine(new Node("catalog").AddComponent<Probe>(),
            Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)), failure: "The catalog did not load.");
        var scene = Node.Instantiate(Resources.Load<Node>(FaceTrackingDemo.Key)!);
        var demo = scene.GetComponentInChildren<DemoMocap>()!;
        Assert.True(m_Loop.StepUntil(() => demo.IsDone, seconds: 30f), "the demo's avatar never loaded");
        Assert.True(demo.sm!.loadAvatarResult.Succeed, demo.sm.loadAvatarResult.ToString());
        Assert.True(FaceTracker.IsStarted && !FaceTracker.IsPaused);
        var jaw = Array.IndexOf(AutoBlendshapeMapper.CollectBlendshapeNames(demo.headSmr!.SharedMesh!, false),
            "jawOpen");
        Assert.True(jaw >= 0, "the head has no jawOpen shape");

        // The tracker's names, then the face: jaw open, the head rolled 20 degrees; values shorter than the names set
        // what they reach.
        SimulatedFace.SetNames(BlendshapeMapper.BlendshapeNames);
        var values = new float[BlendshapeMapper.BlendshapeNames.Length - 10];
        values[Array.IndexOf(BlendshapeMapper.BlendshapeNames, "jawOpen")] = 1f;
        SimulatedFace.SetValues(values);
        SimulatedFace.SetHead(Maths.FromEuler(0f, 0f, 20f));
        SimulatedFace.SetFound(true);
        Steps(3);
        Assert.Equal(100f, demo.headSmr.GetBlendShapeWeight(jaw));
        Assert.Equal(20f, demo.head!.LocalEulerAngles.Z, 0.5f);

        // "Get Map" once the head is in, and both parts of the overlay shown.
        var mapper = scene.GetComponentInChildren<AutoBlendshapeMapper>()!;
        mapper.smr = demo.headSmr;
        mapper.GetMap();
        (mapper.drawBlendshapeField, mapper.drawRotationField) = (true, true);
        Steps(30);
        var picture = Screenshot.Capture();
        m_Window.Present();
        PeoplePictures.SaveSheet([PeoplePictures.ToBitmap(picture)], "live", "face-tracking-demo.png", columns: 1);
        var texts = ImmediateGui.LastControls.Select(c => c.Text).ToList();
        Assert.Contains($"jawOpen ({jaw}): 100", texts);
        Assert.Contains("NegativeXYZ", texts);
        Assert.Contains("z (0.00): ", texts);
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 30f);
    }

    private sealed class Probe : Component;
}
