/*
 * Steps an engine loop by hand with a native window attached, saves pictures of the room and
 * judges them by counting sampled pixels in a colour range. Both tests load the same place, make
 * it the active scene, aim a camera at the wall and step a few frames. They then change a screen's
 * state, step about a second and save the result for comparison. Dispose ends the loop before the
 * window it was attached to and resets the render settings, which are shared by the process.
 */
using System.Numerics;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Screens;

/// <summary>
/// The small room's two screens drawn in a real window: dark surfaces on the east wall, and one gone.
/// </summary>
public sealed class ScreenPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        // A test creates the window itself, so this is still null if it failed before that point.
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private void Step(int frames = 1)
    {
        // A frame is 1/30 s, so Step(30) is one second of engine time, enough for a screen or bar
        // to finish its change.
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 30f);
    }

    [DisplayFact]
    public void The_room_shows_both_screens_and_a_bound_one_shrinks_away()
    {
        m_Window = NativeWindow.Create("screens", 640, 360);
        m_Window.Attach(m_Loop);
        Screen.Set(640, 360);
        SceneManager.SetActive(PlaceSceneTests.Load(m_Loop, PlaceScenes.KeyOf("spaces/room")));
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.5f, 1.6f, 0f) };
        eye.LookAt(new Vector3(4.96f, 1.6f, -2.2f));
        eye.AddComponent<Camera>();
        Step(5);
        var both = WindowPictures.Save(m_Window, "screens", "room-screens.png");

        var a = ShareableScreen.Find("A")!;
        // The marker has no mesh, so nothing is drawn in the screen's place and its dark pixels
        // drop out of the second picture.
        a.Bind(new Node("Marker"), hideAnimation: true);
        Step(30);
        var one = WindowPictures.Save(m_Window, "screens", "room-screen-a-removed.png");

        Assert.False(a.IsShown);
        Assert.True(ShareableScreen.Find("B")!.IsShown);
        Assert.NotEqual(Dark(both), Dark(one));
    }

    [DisplayFact]
    public void A_screen_shows_its_bar_while_loading_and_hides_for_the_picture_it_holds()
    {
        m_Window = NativeWindow.Create("screens", 640, 360);
        m_Window.Attach(m_Loop);
        Screen.Set(640, 360);
        SceneManager.SetActive(PlaceSceneTests.Load(m_Loop, PlaceScenes.KeyOf("spaces/room")));
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.5f, 1.6f, 0f) };
        eye.LookAt(new Vector3(4.96f, 1.6f, -2.2f));
        eye.AddComponent<Camera>();
        var objects = LoadingBarPool.Create(1);
        Step(5);
        var b = ShareableScreen.Find("B")!;
        // Set before BeginSpawning, since the handler takes its bar from this library.
        b.LoadingHandler!.ObjectLibraryService = objects;

        b.SetLoadingToken("t1");
        b.BeginSpawning();
        b.UpdateProgress(60f, 100f);
        Step(30);
        var loading = WindowPictures.Save(m_Window, "screens", "room-screen-b-loading.png");
        // Kept in a local so the same bar can be checked again after HideLoading, whatever the
        // handler then refers to.
        var bar = b.LoadingHandler.Bar!;
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.False(b.IsShown);
        // The bar stands in front of the wall, between the screen and the room.
        Assert.True(bar.Node.Position.X < 4.96f);

        // What was shared stands where the screen was; the screen hides for it and its bar goes.
        var picture = new Node("Picture")
        {
            Position = b.Node.Position,
            Rotation = b.Node.Rotation,
            LocalScale = b.Node.LocalScale
        };
        picture.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        // One flat colour under an unlit shader, so the room's lighting does not move it out of
        // the range that Amber accepts.
        var texture = new Texture2D(4, 4, mipChain: false);
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
                texture.SetPixel(x, y, Color.FromHex("#E0A030"));
        }
        texture.Apply();
        picture.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { MainTexture = texture };
        b.Bind(picture, hideAnimation: false);
        b.HideLoading();
        Step(30);
        var loaded = WindowPictures.Save(m_Window, "screens", "room-screen-b-loaded.png");

        Assert.False(bar.Node.ActiveInHierarchy);
        Assert.True(ShareableScreen.Find("A")!.IsShown);
        Assert.NotEqual(Amber(loading), Amber(loaded));
    }

    // How many sampled pixels are the picture's amber.
    private static int Amber(Texture2D picture)
    {
        var count = 0;
        // Every eighth pixel each way is read: a 640 x 360 picture gives 80 x 45 = 3600 samples.
        for (var x = 0; x < picture.Width; x += 8)
        {
            for (var y = 0; y < picture.Height; y += 8)
            {
                var c = picture.GetPixel(x, y);
                // The picture's #E0A030 is about (0.88, 0.63, 0.19), which passes each bound with
                // room for small drawing differences.
                if (c.R > 0.7f && c.G > 0.45f && c.G < 0.75f && c.B < 0.35f)
                    count++;
            }
        }
        return count;
    }

    // How many sampled pixels are the screens' dark grey.
    private static int Dark(Texture2D picture)
    {
        var count = 0;
        for (var x = 0; x < picture.Width; x += 8)
        {
            for (var y = 0; y < picture.Height; y += 8)
            {
                var c = picture.GetPixel(x, y);
                // Blue may go a little higher than red and green: (0.15, 0.15, 0.22) counts, while
                // an even (0.22, 0.22, 0.22) does not.
                if (c.R < 0.2f && c.G < 0.2f && c.B < 0.25f)
                    count++;
            }
        }
        return count;
    }
}
