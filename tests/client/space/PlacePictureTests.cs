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

    private static string ArtifactFolder() => Artifacts.Folder("spaces");
}
