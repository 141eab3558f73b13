/*
 * Poses a dressed avatar at eight moments of a clip, renders them in a real window and checks that
 * the picture changes. A test case opens the window, builds ground, light, avatar and camera, then
 * samples, steps, captures and crops in a loop; the crops are saved as one image and only then
 * compared. Screen orientation and render settings outlive a test, so the constructor brings them
 * to a known state and Dispose restores the orientation and resets the rest.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Tests;
using Tivra.Content.Motions;
using Tivra.Content.Tests.Avatars;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Content.Tests.Motions;

/// <summary>Draws eight frames of a motion on a dressed avatar in a real window and keeps them as a strip.</summary>
public sealed class MotionStripTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int CropWidth = 440;
    private const int CropTop = 60;
    private const int CropHeight = 620;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the orientation from
    /// before the constructor overwrites it.
    /// </summary>
    private readonly ScreenOrientation m_Orientation = Screen.RequestedOrientation;
    private NativeWindow? m_Window;

    public MotionStripTests()
    {
        // The screen and render settings are process-wide: an earlier test that left a portrait lock would shrink
        // the window's draw area to a phone-shaped strip, and every crop below would come out blank and alike.
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        RenderSettings.Reset();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        Screen.RequestedOrientation = m_Orientation;
    }

    private static readonly string[] s_Male =
        ["hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_001", "hum_m01_hair_001",
            "hum_m01_nail_001"];

    private static readonly string[] s_Female =
        ["hum_f01_head_velcora01", "hum_f01_coat_velcora01", "hum_f01_pants_005", "hum_f01_shoe_004",
            "hum_f01_hair_velcora01", "hum_f01_nail_001"];

    /// <summary>
    /// The last value is the avatar's yaw. At 90 a forward stride swings across the picture instead
    /// of towards the camera; a sidestep does so at 0.
    /// </summary>
    public static TheoryData<string, string, float> Strips() => new()
    {
        { MotionClips.MaleSkeleton, "walk_forward", 90f },
        { MotionClips.FemaleSkeleton, "walk_forward", 90f },
        { MotionClips.MaleSkeleton, "run_forward", 90f },
        { MotionClips.MaleSkeleton, "walk_left", 0f },
        { MotionClips.FemaleSkeleton, "DanceBounce", 20f },
        { MotionClips.MaleSkeleton, "MoonBlocksShort", 20f },
        { MotionClips.FemaleSkeleton, "Wave", 20f },
        { MotionClips.MaleSkeleton, "talk", 20f },
        { MotionClips.FemaleSkeleton, "sit", 60f },
        { MotionClips.MaleSkeleton, "Clap", 30f },
    };

    [DisplayTheory]
    [MemberData(nameof(Strips))]
    public void A_motion_strip_shows_the_whole_body_move(string skeleton, string name, float yaw)
    {
        m_Window = NativeWindow.Create("motions", Width, Height);
        RenderSettings.Fog = false;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(30f, 30f, 4);
        ground.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#B9C4A8") };
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var rig = new AvatarRig(skeleton, skeleton == MotionClips.MaleSkeleton ? s_Male : s_Female, Vector3.Zero, yaw);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The position is set first, since LookAt aims from where the node stands.
        camera.Node.LocalPosition = new Vector3(0f, 0.95f, 2.3f);
        camera.Node.LookAt(new Vector3(0f, 0.85f, 0f));
        var clip = Resources.Load<AnimationClip>(MotionClips.Key(skeleton, name))!;
        var frames = new List<SKBitmap>();
        for (var i = 0; i < 8; i++)
        {
            // The time stops an eighth short of the end, because the last moment of a looping clip
            // equals its first and would repeat frame 0. A clip of 1.2 s is sampled at 0, 0.15 and
            // so on up to 1.05.
            var t = clip.Length * i / 8f;
            clip.SampleAnimation(rig.Root, t);
            // The pose comes from t alone, so these steps render it without moving the motion on.
            m_Loop.Step(0.016f);
            m_Loop.Step(0.016f);
            var picture = Screenshot.Capture();
            m_Window.Present();
            Assert.Equal((Width, Height), (picture.Width, picture.Height));
            using var data = SKData.CreateCopy(picture.EncodeToPng());
            EngineObject.DestroyImmediate(picture);
            using var full = SKBitmap.Decode(data);
            using var crop = new SKBitmap(CropWidth, CropHeight);
            // The rectangle is 420 to 860 across and 60 to 680 down, inside the 1280 by 720
            // picture checked above; one reaching wholly outside would make this return false.
            Assert.True(full.ExtractSubset(crop,
                new SKRectI((Width - CropWidth) / 2, CropTop, (Width + CropWidth) / 2, CropTop + CropHeight)));
            // The subset shares its pixels with the full bitmap, which is disposed at the end of
            // this pass, so the list needs a copy of its own.
            frames.Add(crop.Copy());
        }
        // Kept before judging, so a failing run leaves the strip to look at.
        Save(frames, $"{skeleton}_{name.ToLowerInvariant()}.png");
        // The body visibly moves: some frame differs from the first.
        var changes = new List<int>();
        foreach (var frame in frames.Skip(1))
        {
            var count = 0;
            // Every second pixel both ways gives 220 by 310, or 68,200 samples a frame. The limit
            // of 100 is about 0.15 percent of them, and one frame above it is enough.
            for (var y = 0; y < CropHeight; y += 2)
            {
                for (var x = 0; x < CropWidth; x += 2)
                {
                    if (frames[0].GetPixel(x, y) != frame.GetPixel(x, y))
                        count++;
                }
            }
            changes.Add(count);
        }
        Assert.True(changes.Max() > 100, $"sampled pixels changed from the first frame: {string.Join(", ", changes)}");
        // The variable must match the motion's name exactly, case included. Set to Clap, it also
        // writes the eight frames as separate files, numbered 0 to 7, once the check above has
        // passed.
        if (Environment.GetEnvironmentVariable("TMP_FRAMES") is { } only && only == name)
        {
            for (var i = 0; i < frames.Count; i++)
                Save([frames[i]], $"tmp_{skeleton}_{name}_{i}.png");
        }
    }

    private static void Save(List<SKBitmap> frames, string file)
    {
        using var strip = new SKBitmap(CropWidth * frames.Count, CropHeight);
        // The canvas is closed before the strip is read, so that the drawing is finished. Eight
        // frames make a strip of 3520 by 620.
        using (var canvas = new SKCanvas(strip))
        {
            for (var i = 0; i < frames.Count; i++)
                canvas.DrawImage(SKImage.FromBitmap(frames[i]), i * CropWidth, 0, SKSamplingOptions.Default);
        }
        var target = Artifacts.Folder("motions");
        using var image = SKImage.FromBitmap(strip);
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(Path.Combine(target, file), png.ToArray());
    }
}
