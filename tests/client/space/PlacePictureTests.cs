using System.Numerics;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// Draws every place from behind its respawn point, as a person arriving sees it, into artifacts/spaces.
/// </summary>
public sealed class PlacePictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public PlacePictureTests()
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
    public void Every_place_draws_lit_from_where_people_arrive()
    {
        m_Window = NativeWindow.Create("places", 960, 540);
        var folder = ArtifactFolder();
        foreach (var key in PlaceScenes.All)
        {
            var scene = PlaceSceneTests.Load(m_Loop, key);
            SceneManager.SetActive(scene);
            var respawn = scene.Roots.Single(n => n.Tag == PlaceKit.RespawnTag);
            var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
            eye.LocalPosition = respawn.TransformPoint(new Vector3(0f, 2.2f, -4.5f));
            eye.LookAt(respawn.TransformPoint(new Vector3(0f, 1.1f, 4f)));
            eye.AddComponent<Camera>().FieldOfView = 55f;
            m_Loop.Step(0.016f);
            var picture = Screenshot.Capture();
            m_Window.Present();
            File.WriteAllBytes(Path.Combine(folder, key[(key.LastIndexOf('/') + 1)..].Replace(".motor", ".png")),
                picture.EncodeToPng());
            // A lit place is neither black nor washed out.
            var mean = picture.GetPixels().Average(c => c.Luminance());
            Assert.InRange(mean, 0.2f, 0.85f);
            EngineObject.DestroyImmediate(eye);
            SceneManager.UnloadAsync(scene);
            m_Loop.Step(0.016f);
        }
    }

    // The sky is left out where the plaza's floors cover the view: from anywhere it draws what the sky over the
    // whole view draws. Seen from where people arrive, from high above, from low down at the paving's rim, close over
    // the fountain's rim and from a path outside the paving.
    [WindowFact]
    public void The_plaza_draws_the_same_with_the_sky_left_out_under_its_floors()
    {
        (string View, Vector3 At, Vector3 Towards)[] views =
        [
            ("arrival", new Vector3(0f, 2.2f, -9f), new Vector3(0f, 1.1f, -0.5f)),
            ("above", new Vector3(4f, 30f, -6f), Vector3.Zero),
            ("low", new Vector3(-9.4f, 0.35f, -3f), new Vector3(0f, 0.2f, 1f)),
            ("rim", new Vector3(1.5f, 1.9f, -4.2f), new Vector3(0f, 0.4f, 0f)),
            ("path", new Vector3(2f, 1.6f, -17f), new Vector3(-1f, 0f, 0f)),
        ];
        m_Window = NativeWindow.Create("plaza floors", 960, 540);
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Plaza);
        SceneManager.SetActive(scene);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().FieldOfView = 55f;
        var folder = ArtifactFolder();
        var failures = new List<string>();
        var floors = scene.Roots.SelectMany(root => root.GetComponentsInChildren<Renderer>()).Where(r => r.IsFloor)
            .ToList();
        Assert.NotEmpty(floors);
        foreach (var (view, at, towards) in views)
        {
            eye.LocalPosition = at;
            eye.LookAt(towards);
            var now = Draw();
            floors.ForEach(r => r.IsFloor = false);
            var again = Draw();
            floors.ForEach(r => r.IsFloor = true);
            File.WriteAllBytes(Path.Combine(folder, $"plaza-floors-{view}.png"), now.EncodeToPng());
            // The sky, left out where the ground covers the view, is drawn as over the whole view.
            if (!now.GetPixels32().SequenceEqual(again.GetPixels32()))
                failures.Add($"{view}: the sky over the whole view draws another picture");
        }
        Assert.Empty(failures);
    }

    private Texture2D Draw()
    {
        m_Window!.Device.RequestFrame();
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }

    private static string ArtifactFolder() => Artifacts.Folder("spaces");
}
