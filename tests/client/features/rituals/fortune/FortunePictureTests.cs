/*
 * Draws the temple's fortune boxes in a real window, saves the pictures and checks one pixel and
 * the card's corners. OpenTemple has to run first: it creates the window that Save captures,
 * attaches input and the presenter to it, and makes the loaded temple the active scene. The test
 * then plays two boxes in turn, the first for its close-up and the second for its poem card,
 * stepping frames after each action so that the interface can settle before it is measured.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals.Fortune;

/// <summary>The temple's fortune boxes in a real portrait window: the box's close-up and the poem's card.</summary>
public sealed class FortunePictureTests : IDisposable
{
    private const string Folder = "rituals/fortune";
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        // The attachment goes before its presenter and the window last, because the attachment was
        // made on the window's device. The null checks cover a test that failed before OpenTemple
        // had set these fields. RenderSettings is static and would carry over into other tests
        // without the reset.
        m_Fixture.Dispose();
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private Texture2D Save(string name)
    {
        // A tenth of a second of frames runs before the capture, so the picture shows the state
        // the test has just set.
        m_Fixture.Step(6, 1f / 60);
        return WindowPictures.Save(m_Window!, Folder, name);
    }

    private Scene OpenTemple()
    {
        PlayerLayers.Define();
        m_Window = NativeWindow.Create("fortune", 405, 720);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        // The load has completed by now, so this does not block; a failed load throws its own
        // error here.
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return scene;
    }

    // However the card is scaled, it is drawn over the whole of its place, as wide as the buttons under it.
    private static void AssertCardFillsItsPlace(SignResultWindow_Mobile window)
    {
        Span<Vector3> card = stackalloc Vector3[4];
        Span<Vector3> place = stackalloc Vector3[4];
        window.PoemCard.GetWorldCorners(card);
        window.PoemCard.ParentRect!.GetWorldCorners(place);
        // Corners are compared pairwise by index, so a card of the right size in the wrong place
        // fails too. Less than one unit of difference is allowed for rounding.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(card[i], place[i]) < 1f,
                $"the card's corner {i} is at {card[i]}, its place's at {place[i]}");
        }
    }

    /// <summary>
    /// First throws if no box has that name, so renaming the node in the scene fails the test here.
    /// </summary>
    private static LuckyBoxManagerMobile Box(Scene scene, string name) =>
        scene.Roots.SelectMany(r => r.GetComponentsInChildren<LuckyBoxManagerMobile>(true))
            .First(m => m.Node.Name == name);

    // The person who tapped the box stands at the altar, between the close-up's camera and the box: the close-up
    // shows the box all the same.
    [WindowFact]
    public void The_box_close_up_and_the_poem_card()
    {
        var scene = OpenTemple();
        var box = Box(scene, "Fortune Box");
        box.StartToPlay();
        m_Fixture.StepUntil(() => UIManager.Instance!.GetCurrentWindow()?.View is SignResultWindow_Mobile
        { Visible: true }, "the close-up did not open");
        var camera = box.focusCamera!;
        // Placed 0.45 along the camera's own forward axis, so the figure blocks the view whichever
        // way the close-up is turned.
        var person = new Node("Person In The Way")
        {
            Layer = PlayerLayers.Host,
            Position = camera.Node.Position + Vector3.Transform(Vector3.UnitZ, camera.Node.Rotation) * 0.45f,
        };
        person.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.5f, 1.8f, 0.3f));
        // Unlit pure green keeps its colour whatever the scene's lights do, which lets a single
        // pixel tell the person from the box.
        person.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Unlit) { Color = Color.FromHex("#00FF00") };
        m_Fixture.Step(60, 1f / 60);
        var picture = Save("box.png");
        // Samples the pixel where a point 0.15 above the box's position lands on the screen.
        var at = PeoplePictures.At(picture, camera.WorldToScreenPoint(box.luckyBox!.Position + Vector3.UnitY * 0.15f));
        Assert.False(at.G > 0.8f && at.R < 0.2f, $"the close-up shows the person in the way, {at}, not the box");
        // The first box is ended and given a second of frames before the other starts, as both are
        // read through the same current window.
        box.EndPlaying(true);
        m_Fixture.Step(60, 1f / 60);

        var poems = Box(scene, "Poem Box");
        poems.StartToPlay();
        m_Fixture.Step(60, 1f / 60);
        var poem = poems.fortunePoems!.FortunePoemList[2];
        // Hands the third poem straight to the window without a draw, so the saved picture does
        // not depend on chance.
        poems.ShowSignResultWindow(poem, null);
        m_Fixture.Step(60, 1f / 60);
        var window = (SignResultWindow_Mobile)UIManager.Instance!.GetCurrentWindow()!.View!;
        AssertCardFillsItsPlace(window);
        Save("poem.png");
        // The explanation changes what the card shows, so its fit is measured a second time.
        window.m_ShowExplanationBtn.Press();
        m_Fixture.Step(60, 1f / 60);
        AssertCardFillsItsPlace(window);
        Save("poem-explained.png");
    }
}
