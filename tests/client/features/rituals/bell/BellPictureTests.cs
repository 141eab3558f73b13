using System.Numerics;
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;

namespace Tivra.Client.Tests.Features.Rituals.Bell;

/// <summary>The temple's lucky bell in a real window, at rest and ringing.</summary>
public sealed class BellPictureTests(ITestOutputHelper output) : IDisposable
{
    private const string Folder = "rituals/bell";
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private Texture2D Save(string name)
    {
        m_Fixture.Step(6, 1f / 60);
        return WindowPictures.Save(m_Window!, Folder, name);
    }

    // The light that a ring throws up is a glow over the bell: the bronze still shows through it. Before any ring it
    // is off, also in a freshly built temple that a card picture is taken of.
    [WindowFact]
    public void The_light_of_a_ring_glows_over_the_bell_without_hiding_it()
    {
        m_Window = NativeWindow.Create("bell", 640, 480);
        m_Window.Attach(m_Fixture.Loop);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        var bell = scene.Roots.SelectMany(r => r.GetComponentsInChildren<LuckyBellManager>(true)).Single();
        Assert.False(bell.m_GodRay!.ActiveSelf, "the ring's light is on before any ring");
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.Position = TempleBells.BellAt + new Vector3(0f, 1.7f, -3.6f);
        eye.LookAt(TempleBells.BellAt + new Vector3(0f, 1.6f, 0f));
        var camera = eye.AddComponent<Camera>();
        var rest = Save("rest.png");

        // The ring's light and sparks, as its track shows them a second into the ring.
        bell.m_GodRay.SetActive(true);
        bell.m_ghostPartical!.SetActive(true);
        var ringing = Save("ringing.png");
        // The bell's waist and crown, the wall beside it and the roof over it.
        foreach (var (what, at) in new[]
                 {
                     ("waist", new Vector3(0f, 1.75f, 0f)), ("crown", new Vector3(0f, 2.25f, 0f)),
                     ("wall", new Vector3(0.62f, 1.6f, 0f)), ("roof", new Vector3(0f, 3.1f, 0f)),
                 })
        {
            var screen = camera.WorldToScreenPoint(TempleBells.BellAt + at);
            var before = PeoplePictures.At(rest, screen);
            var after = PeoplePictures.At(ringing, screen);
            output.WriteLine($"{what}: {before} at rest, {after} ringing");
            Assert.True(after.Luminance() < 0.85f, $"the {what} turned {after} under the light");
            Assert.True(after.Luminance() - before.Luminance() < 0.3f, $"the {what} went from {before} to {after}");
        }
    }
}
