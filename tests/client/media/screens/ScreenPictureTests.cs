/*
 * Renders the small room through a camera aimed at the screens' wall, once with both screens and
 * once after screen A is bound to a marker. Both pictures are saved, and their counts of dark
 * sampled pixels must differ, since a hidden screen no longer covers its part of the wall. The
 * test needs a display, and the window must be attached to the loop before the scene is stepped.
 */
using System.Numerics;
using Tivra.Client.Media.Screens;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media.Screens;

/// <summary>
/// The small room's two screens drawn in a real window: dark surfaces on the east wall, and one gone.
/// </summary>
public sealed class ScreenPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        // The loop goes first, while the window it was attached to still exists.
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private void Step(int frames = 1)
    {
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
        // Eye and target are both 1.6 high, so the view is level.
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.5f, 1.6f, 0f) };
        eye.LookAt(new Vector3(4.96f, 1.6f, -2.2f));
        eye.AddComponent<Camera>();
        Step(5);
        var both = WindowPictures.Save(m_Window, "screens", "room-screens.png");

        var a = ShareableScreen.Find("A")!;
        a.Bind(new Node("Marker"), hideAnimation: true);
        // Thirty frames of 1/30 s give the shrinking one second to finish before the second
        // picture.
        Step(30);
        var one = WindowPictures.Save(m_Window, "screens", "room-screen-a-removed.png");

        Assert.False(a.IsShown);
        Assert.True(ShareableScreen.Find("B")!.IsShown);
        Assert.NotEqual(Dark(both), Dark(one));
    }

    // How many sampled pixels are the screens' dark grey.
    private static int Dark(Texture2D picture)
    {
        var count = 0;
        // Sampling every eighth pixel both ways gives 80 by 45, or 3600 samples, for a 640 by 360
        // picture.
        for (var x = 0; x < picture.Width; x += 8)
        {
            for (var y = 0; y < picture.Height; y += 8)
            {
                var c = picture.GetPixel(x, y);
                if (c.R < 0.2f && c.G < 0.2f && c.B < 0.25f)
                    count++;
            }
        }
        return count;
    }
}
