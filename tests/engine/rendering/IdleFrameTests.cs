/*
 * Checks that a step of the loop draws a frame when something in the picture has changed and
 * leaves it out otherwise. The constructor builds a small lit scene with a label; a test then
 * calls Settle, so that frames owed to the setup are not counted, makes a change and reads through
 * FramesOver how far the device's frame counter moved. Screenshots, window events and a suspended
 * device are tried on the same settled scene.
 */
using System.Numerics;
using SDL;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Rendering;

public sealed class IdleFrameTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly NativeWindow m_Window;
    private readonly UiPresenter m_Presenter = new();
    private readonly IDisposable m_Overlay;
    private readonly Node m_Box;
    private readonly Camera m_Camera;
    private readonly Light m_Sun;
    private readonly Label m_Label;
    private readonly Texture2D m_Texture;

    public IdleFrameTests()
    {
        // Not visible, yet frames are drawn: in these tests it is the device's Suspended flag that
        // holds drawing back.
        m_Window = NativeWindow.Create("idle", 320, 180, visible: false);
        m_Window.Attach(m_Loop);
        m_Overlay = m_Presenter.Attach(m_Window.Device);
        m_Texture = new Texture2D(2, 2);
        m_Box = new Node("Box") { LocalPosition = new Vector3(0, 0.5f, 0) };
        m_Box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        m_Box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { MainTexture = m_Texture };
        m_Sun = new Node("Sun") { LocalEulerAngles = new Vector3(50, -40, 0) }.AddComponent<Light>();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1.5f, -4) };
        eye.LookAt(new Vector3(0, 0.5f, 0));
        m_Camera = eye.AddComponent<Camera>();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        m_Label = new Node("Label", canvas).AddComponent<Label>();
        m_Label.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10),
            new Vector2(200, 40));
        m_Label.Value = "Still";
    }

    public void Dispose()
    {
        m_Overlay.Dispose();
        m_Presenter.Dispose();
        m_Loop.Dispose();
        m_Window.Dispose();
        // The settings are static: without this, fog switched on by one case would still be on in
        // the next test.
        RenderSettings.Reset();
    }

    private int Drawn => m_Window.Device.FramesDrawn;

    // Steps until two frames in a row draw nothing, so that what the first frames set up has settled.
    private void Settle()
    {
        // A drawn frame sets the count back: drawn, still, drawn, still, still gives 0, 1, 0, 1, 2
        // and ends after five steps. A scene that changed at every step would keep this from
        // returning.
        for (var quiet = 0; quiet < 2;)
        {
            var before = Drawn;
            m_Loop.Step(0.016f);
            quiet = Drawn == before ? quiet + 1 : 0;
        }
    }

    private int FramesOver(int steps)
    {
        var before = Drawn;
        for (var i = 0; i < steps; i++)
            m_Loop.Step(0.016f);
        return Drawn - before;
    }

    /// <summary>
    /// Makes the one change a case of the theory below names, and leaves the drawing to the next
    /// step. The cases differ in how the change arises: a property set, a reference replaced,
    /// contents changed in place, or a bare request with nothing changed. An unknown name throws
    /// before anything is touched.
    /// </summary>
    private void Change(string what)
    {
        var renderer = m_Box.GetComponent<MeshRenderer>()!;
        Action change = what switch
        {
            "move" => () => m_Box.LocalPosition += new Vector3(0.1f, 0, 0),
            "material" => () => renderer.SharedMaterial!.Color = Color.FromHex("#D04020"),
            "texture" => PaintTexture,
            "hide" => () => renderer.Enabled = false,
            "mesh" => () => m_Box.GetComponent<MeshFilter>()!.SharedMesh = Primitives.Sphere(0.5f),
            "vertices" => Stretch,
            "camera" => () => m_Camera.FieldOfView = 40,
            "sun" => () => m_Sun.Intensity = 0.5f,
            "fog" => () => RenderSettings.Fog = true,
            "text" => () => m_Label.Value = "Changed",
            "layout" => () => m_Label.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(30, 10), new Vector2(200, 40)),
            "request" => m_Window.Device.RequestFrame,
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
        };
        change();

        void Stretch()
        {
            var mesh = m_Box.GetComponent<MeshFilter>()!.SharedMesh!;
            // The same mesh object gets new vertices, one at y = 0.5 going to y = 1, so the change
            // has to be noticed without the new reference that the "mesh" case brings.
            mesh.Vertices = [.. mesh.Vertices.Select(v => v * new Vector3(1, 2, 1))];
        }

        void PaintTexture()
        {
            m_Texture.SetPixel(0, 0, Color.FromHex("#20D040"));
            m_Texture.Apply();
        }
    }

    [DisplayTheory]
    [InlineData("move")]
    [InlineData("material")]
    [InlineData("texture")]
    [InlineData("hide")]
    [InlineData("mesh")]
    [InlineData("vertices")]
    [InlineData("camera")]
    [InlineData("sun")]
    [InlineData("fog")]
    [InlineData("text")]
    [InlineData("layout")]
    [InlineData("request")]
    public void Nothing_changed_draws_no_frame_and_a_change_draws_one(string what)
    {
        Settle();
        Assert.Equal(0, FramesOver(10));
        Assert.False(m_Window.Device.FrameDrawn);

        Change(what);
        Assert.Equal(1, FramesOver(1));
        Assert.Equal(0, FramesOver(10));
    }

    [DisplayFact]
    public void A_screenshot_of_a_frame_left_out_draws_it_and_shows_the_latest_change()
    {
        Settle();
        var still = Screenshot.Capture();
        m_Window.Present();
        Settle();
        // The last steps drew nothing, so the capture has to draw the frame itself; with the scene
        // unchanged, its bytes must match the first picture's.
        var again = Screenshot.Capture();
        Assert.True(m_Window.Device.FrameDrawn);
        Assert.Equal(still.GetRawTextureData().ToArray(), again.GetRawTextureData().ToArray());

        m_Box.LocalPosition += new Vector3(1, 0, 0);
        m_Loop.Step(0.016f);
        var moved = Screenshot.Capture();
        Assert.NotEqual(still.GetRawTextureData().ToArray(), moved.GetRawTextureData().ToArray());
    }

    [DisplayTheory]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_HIDDEN, SDL_EventType.SDL_EVENT_WINDOW_SHOWN)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED, SDL_EventType.SDL_EVENT_WINDOW_RESTORED)]
    public void The_window_suspends_drawing_while_hidden_and_an_exposed_one_draws_again(SDL_EventType hide,
        SDL_EventType show)
    {
        Settle();
        Push(hide);
        Assert.True(m_Window.Device.Suspended);
        Push(show);
        Assert.False(m_Window.Device.Suspended);
        // Nothing in the scene changed: coming back into view is itself reason for one frame, and
        // so is the exposed event below, with no suspension before it.
        Assert.Equal(1, FramesOver(1));
        Push(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED);
        Assert.Equal(1, FramesOver(1));
        Assert.Equal(0, FramesOver(5));
    }

    private unsafe void Push(SDL_EventType type)
    {
        var e = new SDL_Event();
        // The event is addressed to the window whose GL context is current, which has to be the
        // one under test. Polling straight after the push gets it handled before the caller's next
        // assert.
        e.window = new SDL_WindowEvent { type = type, windowID = SDL3.SDL_GetWindowID(SDL3.SDL_GL_GetCurrentWindow()) };
        Assert.True(SDL3.SDL_PushEvent(&e));
        m_Window.PollEvents();
    }

    [DisplayFact]
    public void A_hidden_window_draws_nothing_until_it_is_shown_again()
    {
        Settle();
        m_Window.Device.Suspended = true;
        // A change is now waiting that would draw a frame if the flag did not hold it back.
        m_Box.LocalPosition += new Vector3(0.1f, 0, 0);
        Assert.Equal(0, FramesOver(10));
        // The loop itself goes on: routines and awaits still run.
        var ran = 0;
        m_Loop.StartRoutine(Count());
        FramesOver(3);
        // Two runs or more show that the routine was resumed after its first yield, though no
        // frame was drawn.
        Assert.True(ran >= 2);

        m_Window.Device.Suspended = false;
        Assert.Equal(1, FramesOver(1));
        Assert.Equal(0, FramesOver(5));

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ran++;
                yield return null;
            }
        }
    }
}
