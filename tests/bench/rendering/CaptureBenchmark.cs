using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Silk.NET.OpenGL;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Bench.Rendering;

/// <summary>
/// What a picture of the plaza costs at 1280x720 in a window of four samples, each way in turns: the window read
/// through a resolve of its samples against a read of its pixels as they are (one sample of four), and a photo drawn
/// by a camera of its own into a texture of four samples against one of one, then read. A frame of the window is
/// timed beside them, as what a capture would hold up.
/// </summary>
public sealed class CaptureBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUp = 4;
    private const int Pairs = 16;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("bench", Width, Height, visible: false);
        window.VSync = false;
        window.Attach(loop);
        var gl = window.Device.Gl;
        if (window.Device.SampleCount < 2)
            throw new InvalidOperationException("The window has no samples to resolve.");
        var build = typeof(PlazaPlace).GetMethod("Build", BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Action<Scene>>();
        build(SceneManager.Active);
        var respawn = SceneManager.Active.Roots.First(n => n.Tag == PlaceKit.RespawnTag);
        var eye = new Node("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().FieldOfView = PlacePictures.Arrival.FieldOfView;
        var photographer = new Node("Photographer").AddComponent<Camera>();
        // Drawn by hand only, as a photo's camera is.
        photographer.Enabled = false;

        var (frames, resolved, read, photos, plain) = (new List<double>(), new List<double>(), new List<double>(),
            new List<double>(), new List<double>());
        for (var i = 0; i < WarmUp + Pairs; i++)
        {
            // The eye sways, so that each frame is drawn.
            var sway = new Vector3(0.01f * (i % 2), 0f, 0f);
            eye.LocalPosition = respawn.TransformPoint(PlacePictures.Arrival.Eye) + sway;
            eye.LookAt(respawn.TransformPoint(PlacePictures.Arrival.Target));
            (photographer.Node.LocalPosition, photographer.Node.LocalRotation) =
                (eye.LocalPosition, eye.LocalRotation);
            var frame = Time(gl, () => loop.Step(1 / 60f));
            // Each way goes first in every other pair, so neither takes the warm caches alone.
            var ways = new (List<double> Times, Action Capture)[]
            {
                (resolved, () => EngineObject.DestroyImmediate(Screenshot.Capture())),
                (read, () => ReadAsItIs(gl)),
                (photos, () => Photo(photographer, samples: window.Device.SampleCount)),
                (plain, () => Photo(photographer, samples: 0)),
            };
            var order = i % 2 == 0 ? ways : [ways[1], ways[0], ways[3], ways[2]];
            var times = order.Select(way => (way.Times, Time(gl, way.Capture))).ToList();
            window.Present();
            window.PollEvents();
            if (i < WarmUp)
                continue;
            frames.Add(frame);
            foreach (var (list, time) in times)
                list.Add(time);
        }
        EngineObject.DestroyImmediate(eye);
        EngineObject.DestroyImmediate(photographer.Node);

        var median = SkinnedDrawBenchmark.Median;
        yield return ("capture_frame_ms", median(frames));
        yield return ("capture_window_resolved_ms", median(resolved));
        yield return ("capture_window_one_sample_ms", median(read));
        yield return ("capture_window_ratio", median(resolved) / median(read));
        yield return ("capture_photo_four_samples_ms", median(photos));
        yield return ("capture_photo_one_sample_ms", median(plain));
        yield return ("capture_photo_ratio", median(photos) / median(plain));
    }

    // The window's pixels read as they are, into a picture as a capture makes one: what captures did before.
    private static void ReadAsItIs(GL gl)
    {
        var picture = new Texture2D(Width, Height, mipChain: false);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl.ReadPixels(0, 0, Width, Height, PixelFormat.Rgba, PixelType.UnsignedByte, picture.GetRawTextureData());
        var pixels = picture.GetRawTextureData();
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        picture.Apply();
        EngineObject.DestroyImmediate(picture);
    }

    // A photo as one is taken: the camera drawn into a texture of its own, read, and the texture let go.
    private static void Photo(Camera camera, int samples)
    {
        var target = new RenderTexture(Width, Height, depth: true, samples: samples) { Name = "Photo" };
        camera.TargetTexture = target;
        camera.Render();
        EngineObject.DestroyImmediate(Screenshot.Capture(target));
        camera.TargetTexture = null;
        EngineObject.DestroyImmediate(target);
    }

    private static double Time(GL gl, Action work)
    {
        // What was queued before is not the work's.
        gl.Finish();
        var start = Stopwatch.GetTimestamp();
        work();
        gl.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
