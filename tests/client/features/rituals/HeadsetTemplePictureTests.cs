using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The temple on the headset in a real window, with the play space where a user walks to and scripted hands:
/// each hand takes a block from the tray and the pair, let go high, answers before the eye; a hand takes the
/// fortune box, shakes it, and the stick flies out and opens its poem; joined hands before the statue begin the
/// worship and its scripture.
/// </summary>
public sealed class HeadsetTemplePictureTests : IDisposable
{
    private const string Folder = "journeys/headset-temple";
    private const float Frame = 1f / 60f;

    private readonly RoomMenuFixture m_Fixture;
    private readonly Node m_Space;
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public HeadsetTemplePictureTests()
    {
        QeltApplication.FixVariant(headset: true);
        m_Fixture = new RoomMenuFixture(spaceId: "temple");
        SimulatedHeadset.Attach(m_Fixture.Loop);
        SimulatedSensors.Attach(m_Fixture.Loop);
        HeadsetToolkit.Initialize();
        // The program defines the space's fixed layers before it builds anything; the rig claims a free layer for
        // what its eye must not see, which would otherwise take the ground's slot.
        SpaceLayers.Define();
        PlayerLayers.Define();
        m_Space = new Node("Play Space");
        m_Space.AddComponent<HeadsetRig>();
        m_Space.AddComponent<HeadsetSourceTracker>();
        m_Space.AddComponent<HeadsetNearGrab>();
        new Node("Headset UI").AddComponent<UIManager_VR>();
    }

    public void Dispose()
    {
        // The presenter lets its world canvases' textures (the trees' signs) go through the loop: it goes first.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        HeadsetToolkit.Shutdown();
        SimulatedHeadset.Reset();
        SimulatedSensors.Reset();
        QeltApplication.FixVariant(headset: false);
    }

    private void Step(int frames = 1) => m_Fixture.Step(frames, Frame);

    private void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    private void Save(string name)
    {
        Step(4);
        WindowPictures.Save(m_Window!, Folder, name);
    }

    // The user stands here, looking along +z, the head a little down.
    private void StandAt(Vector3 feet, float pitch = 20f)
    {
        m_Space.Position = feet;
        SimulatedSensors.Set(SimulatedSensors.Current with
        {
            HeadPosition = new Vector3(0f, 1.6f, 0f),
            HeadRotation = Maths.FromEuler(pitch, 0f, 0f),
        });
        Step(2);
    }

    private void Hand(HeadsetHand hand, Vector3 world, bool grip)
    {
        SimulatedHeadset.Set(hand, new HandReading(m_Space.InverseTransformPoint(world), Quaternion.Identity,
            Grip: grip));
        Step();
    }

    private Scene LoadTemple()
    {
        m_Window = NativeWindow.Create("headset-temple", 1280, 720);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        Step(2);
        return scene;
    }

    private static bool Shown<T>() where T : Window =>
        UIManager_VR.Instance!.GetWindow<T>() is { State: WindowState.Visible };

    private static T Find<T>(Scene scene) where T : Component =>
        scene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).Single();

    [WindowFact]
    public void Hands_cast_the_blocks_draw_a_stick_and_join_to_worship_in_the_temple()
    {
        var scene = LoadTemple();

        // The tray: a grip of each hand takes a block of its side, both raised high and let go.
        var spot = Find<MoonblockManagerVR>(scene);
        var tray = spot.Node.Position;
        StandAt(tray + new Vector3(0f, -0.945f, -0.6f));
        Save("01-tray.png");
        foreach (var (hand, x) in new[] { (HeadsetHand.Right, 0.1f), (HeadsetHand.Left, -0.1f) })
        {
            Hand(hand, tray + new Vector3(x, 0.06f, 0f), grip: false);
            Hand(hand, tray + new Vector3(x, 0.06f, 0f), grip: true);
            Step(4);
        }
        Assert.NotNull(spot.rightMoonBlock);
        Assert.NotNull(spot.leftMoonBlock);
        for (var i = 1; i <= 10; i++)
        {
            Hand(HeadsetHand.Right, tray + new Vector3(0.1f, 0.06f + i * 0.04f, -0.3f), grip: true);
            Hand(HeadsetHand.Left, tray + new Vector3(-0.1f, 0.06f + i * 0.04f, -0.3f), grip: true);
        }
        Save("02-blocks-held.png");
        Hand(HeadsetHand.Right, tray + new Vector3(0.1f, 0.46f, -0.3f), grip: false);
        Hand(HeadsetHand.Left, tray + new Vector3(-0.1f, 0.46f, -0.3f), grip: false);
        Seconds(0.3f);
        Save("03-blocks-falling.png");
        for (var i = 0; i < 300 && !spot.resultGO.IsAlive(); i++)
            Step();
        Assert.True(spot.resultGO.IsAlive(), "the cast gave no answer: " + string.Join("; ", m_Fixture.Logs));
        Save("04-answer.png");
        var eye = HeadsetRig.Instance!.Eye!.Node;
        Assert.Equal(1f, Vector3.Distance(eye.Position, spot.resultGO!.Position), 2);

        // The fortune stand: the right hand takes a copy of the box and shakes it.
        var stand = Find<LuckyBoxManagerVR>(scene);
        var box = stand.Node.Position + new Vector3(0f, 0.2f, 0f);
        StandAt(stand.Node.Position + new Vector3(0f, -0.945f, -0.55f));
        Hand(HeadsetHand.Left, box + new Vector3(-0.4f, -0.3f, -0.3f), grip: false);
        Hand(HeadsetHand.Right, box, grip: false);
        Hand(HeadsetHand.Right, box, grip: true);
        Step(4);
        var copy = stand.registeredLuckyBox;
        Assert.NotNull(copy);
        for (var i = 0; i < 200 && !copy!.IsShowResult; i++)
            Hand(HeadsetHand.Right, box + new Vector3(i % 2 == 0 ? 0.08f : -0.08f, 0f, -0.2f), grip: true);
        Assert.True(copy!.IsShowResult, "shaking drew no stick");
        var stick = copy.sign!.pivot!;
        Hand(HeadsetHand.Right, box + new Vector3(0.2f, -0.2f, -0.3f), grip: false);
        Seconds(0.6f);
        Save("05-stick-flying.png");
        Seconds(0.9f);
        // The chase is over: the stick hovers before the eye, its face to it.
        var before = eye.Position + eye.Forward * 0.6f;
        Assert.True(Vector3.Distance(stick.Position, eye.Position) is > 0.4f and < 0.9f,
            $"the stick hovers at {stick.Position}, the eye at {eye.Position}, ahead is {before}");
        Save("06-stick-hovering.png");
        for (var i = 0; i < 240 && !Shown<SignResultWindow_VR>(); i++)
            Step();
        var poem = UIManager_VR.Instance!.GetWindow<SignResultWindow_VR>()!;
        Assert.False(string.IsNullOrEmpty(poem.ViewModel!.Name));
        Save("07-poem.png");
        poem.CloseButton.Clicked.Invoke();
        Seconds(0.5f);
        Assert.Null(stand.registeredLuckyBox);

        // Before the statue, the hands joined before the chest.
        var worship = Find<HandsWorshipManager>(scene);
        StandAt(TemplePlace.StatueAt + new Vector3(0f, 0f, -2.2f), pitch: -5f);
        worship.OnEnterTriggerZoneForVR();
        Hand(HeadsetHand.Left, m_Space.TransformPoint(new Vector3(-0.2f, 1.25f, 0.3f)), grip: false);
        Hand(HeadsetHand.Right, m_Space.TransformPoint(new Vector3(0.2f, 1.25f, 0.3f)), grip: false);
        Step(3);
        Hand(HeadsetHand.Left, m_Space.TransformPoint(new Vector3(-0.02f, 1.25f, 0.3f)), grip: false);
        Hand(HeadsetHand.Right, m_Space.TransformPoint(new Vector3(0.02f, 1.25f, 0.3f)), grip: false);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.Worshiping, worship.State);
        Save("08-hands-joined.png");
        Seconds(1.1f);
        for (var i = 0; i < 120 && !Shown<WorshipScriptureWindow_VR>(); i++)
            Step();
        Assert.NotNull(UIManager_VR.Instance!.GetWindow<WorshipScriptureWindow_VR>());
        Seconds(1.5f);
        Save("09-scripture.png");
    }
    // The phone's offering switches itself off on a headset, and with it whatever stood under it: the box and the
    // bowl stood there, so no grip ever took a stick.
    [WindowFact]
    public void A_grip_at_the_box_takes_a_lit_stick_and_one_let_go_over_the_bowl_sinks_into_the_ash()
    {
        var scene = LoadTemple();
        var spawner = Find<SpawnIncenseHandler>(scene);
        var burner = Find<WorshipHandler>(scene);
        var box = spawner.Node.Position;
        StandAt(box with { Y = 0f } - new Vector3(0f, 0f, 0.5f), pitch: 25f);
        Assert.True(spawner.Node.ActiveInHierarchy, "the box of sticks is off on the headset");
        Assert.True(burner.Node.ActiveInHierarchy, "the burner's bowl is off on the headset");

        Hand(HeadsetHand.Right, box, grip: false);
        Hand(HeadsetHand.Right, box, grip: true);
        Step(4);
        var stick = scene.Roots.SelectMany(r => r.GetComponentsInChildren<IncenseStickHandler>()).SingleOrDefault();
        Assert.True(stick is { GrabPointer: not null }, "the grip took no stick");
        Save("10-incense-stick.png");

        var over = burner.Node.Position + new Vector3(0f, 0.1f, 0f);
        for (var i = 1; i <= 10; i++)
            Hand(HeadsetHand.Right, Vector3.Lerp(box, over, i / 10f), grip: true);
        Hand(HeadsetHand.Right, over, grip: false);
        Seconds(2.5f);
        var place = burner.InsertSourceTransform!.Position;
        Assert.False(stick!.CanGrab);
        Assert.InRange(place.Y - stick.Node.Position.Y, 0.04f, 0.2f);
        Assert.True(new Vector2(place.X - stick.Node.Position.X, place.Z - stick.Node.Position.Z).Length() < 0.01f,
            $"the stick stands at {stick.Node.Position}, its place in the ash at {place}");
        StandAt(burner.Node.Position with { Y = 0f } - new Vector3(0f, 0f, 1.2f), pitch: 20f);
        Save("11-incense-in-the-ash.png");
    }
}
