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
            var (scene, eye) = Arrive(key);
            var picture = Draw();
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

    [WindowFact]
    public void Every_places_floors_drawn_after_what_stands_on_them_draw_what_they_drew_among_it()
    {
        m_Window = NativeWindow.Create("places", 960, 540);
        foreach (var key in PlaceScenes.All)
        {
            var (scene, eye) = Arrive(key);
            var floors = scene.Roots.SelectMany(n => n.GetComponentsInChildren<MeshRenderer>())
                .Count(r => r.SharedMaterial?.RenderQueue == Material.QueueGround);
            Assert.True(floors > 0, $"{key} has no floor drawn after what stands on it");
            var last = Draw().GetPixels32();
            RenderSettings.GroundDrawnAmongGeometry = true;
            var among = Draw().GetPixels32();
            RenderSettings.GroundDrawnAmongGeometry = false;
            var apart = last.Zip(among).Count(p => !p.First.Equals(p.Second));
            // A sample where a thing's foot meets the floor at the very same depth goes to whichever is drawn last: a
            // pixel here and there along those lines, nothing more (one each in the cafe and the garden).
            Assert.True(apart <= 3, $"{key}: {apart} of {last.Length} pixels apart");
            EngineObject.DestroyImmediate(eye);
            SceneManager.UnloadAsync(scene);
            m_Loop.Step(0.016f);
        }
    }

    // The place loaded and a camera behind its respawn point, looking the way people arriving look.
    private (Scene Scene, Node Eye) Arrive(string key)
    {
        var scene = PlaceSceneTests.Load(m_Loop, key);
        SceneManager.SetActive(scene);
        var respawn = scene.Roots.Single(n => n.Tag == PlaceKit.RespawnTag);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.LocalPosition = respawn.TransformPoint(new Vector3(0f, 2.2f, -4.5f));
        eye.LookAt(respawn.TransformPoint(new Vector3(0f, 1.1f, 4f)));
        eye.AddComponent<Camera>().FieldOfView = 55f;
        return (scene, eye);
    }

    private Texture2D Draw()
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }

    private static string ArtifactFolder() => Artifacts.Folder("spaces");
}
