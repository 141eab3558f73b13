/*
 * Takes the throwing game out of the arena place and checks its result titles, its close-up view
 * and a real throw. The title test needs no window and asks the game for a result directly, while
 * the other two render through the game's focus camera and save a picture. The throw test goes
 * furthest: it spawns a ball, steps the physics until the ball drops below the rim, then compares
 * its position and the net's shape with the start.
 */
using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The court's hoop set as its close-up camera shows it.</summary>
public sealed class HoopSceneTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public HoopSceneTests()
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

    // Each basket scores at least one point, so a turn of 0 is a turn without a basket.
    [Theory]
    [InlineData(0, "So close! Better luck next time.")]
    [InlineData(1, "Nice shooting!")]
    [InlineData(9, "Nice shooting!")]
    [InlineData(10, "Great shooting!")]
    [InlineData(25, "Sharpshooter!")]
    public void The_end_of_a_turn_is_titled_for_its_score_and_a_turn_without_a_basket_gets_no_praise(int score,
        string title)
    {
        // Loaded here because this test compares translated words.
        EnglishTerms.Load();
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        var game = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ThrowingGame>(includeInactive: true)).Single();

        // The scores sit on the edges of the bands: 9 still earns the title of 1, and 10 is the
        // first to earn the next.
        Assert.Equal(title, Terms.Translate(game.ResultFor(score)!.TitleTerm));
    }

    [WindowFact]
    public void The_close_up_camera_sees_the_hoop()
    {
        m_Window = NativeWindow.Create("hoop", 360, 640);
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        var game = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ThrowingGame>(includeInactive: true)).Single();
        // No turn is started here, so the test itself makes the focus camera the main one and
        // switches it on.
        game.m_FocusCamera!.Node.Tag = Camera.MainCameraTag;
        game.m_FocusCamera.Enabled = true;
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("games"), "hoop-close-up.png"), picture.EncodeToPng());
        // Rules out a black or washed-out frame; the saved picture is there for judging the rest
        // by eye.
        Assert.InRange(picture.GetPixels().Average(c => c.Luminance()), 0.2f, 0.85f);
    }

    [WindowFact]
    public void A_scoring_ball_is_seen_in_the_net()
    {
        m_Window = NativeWindow.Create("hoop", 360, 640);
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        var game = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ThrowingGame>(includeInactive: true)).Single();
        var camera = game.m_FocusCamera!;
        camera.Node.Tag = Camera.MainCameraTag;
        camera.Enabled = true;
        // The interaction node and the spawner are switched on before the step below, after which
        // a ball must be ready.
        game.m_ObjectForInteraction!.SetActive(true);
        var spawner = game.m_ThrowableSpawner!;
        spawner.m_EnableSpawner = true;
        var net = game.Node.GetComponentInChildren<Cloth>()!;
        m_Loop.Step(0.02f);
        // Copied before the throw, since the cloth's vertices are compared with these once the
        // ball has passed.
        var rest = net.Vertices.ToArray();
        // Held before Spawn, so the test follows the thrown ball whatever the spawner readies
        // next.
        var ball = spawner.ThrowableReady!;
        var start = spawner.m_ShootingPos!.Position;
        // The second point lies 0.93 along the camera's up direction from the first, so the swipe
        // has no sideways part.
        spawner.Spawn(start, start + camera.Node.Up * 0.93f);
        var rim = game.Node.TransformPoint(new Vector3(0f, GameCourtPlace.RimHeight, 0f));
        var frames = 0;
        // Waits for the ball to be 0.2 below the rim and falling; height alone would also be met
        // on the way up. The limit of 200 frames, about 3.3 seconds, ends the wait if the ball
        // never gets there.
        while (frames++ < 200 && !(ball.Node.Position.Y < rim.Y - 0.2f && Vector3.Dot(
            ball.Node.GetComponent<Rigidbody>()!.Velocity, Vector3.UnitY) < 0f))
            m_Loop.Step(1f / 60f);

        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("games"), "hoop-ball-in-net.png"), picture.EncodeToPng());
        // The rim's centre is moved to the ball's height, so only the sideways distance counts: it
        // must lie within the ring.
        Assert.InRange(Vector3.Distance(ball.Node.Position, rim with { Y = ball.Node.Position.Y }), 0f,
            GameCourtPlace.RimRadius);
        // Pairs each vertex with its resting place; one that moved by more than 0.01 is enough.
        Assert.True(rest.Zip(net.Vertices.ToArray(), Vector3.Distance).Max() > 0.01f, "the net did not give way");
    }
}
