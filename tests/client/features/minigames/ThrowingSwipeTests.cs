using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>Balls thrown by swipes in the court's hoop set, stepped through its physics.</summary>
public sealed class ThrowingSwipeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<Throwable> m_Scored = [];
    private readonly ThrowableSpawner m_Spawner;
    private readonly Camera m_Camera;

    public ThrowingSwipeTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        var game = scene.Roots.SelectMany(n => n.GetComponentsInChildren<ThrowingGame>(includeInactive: true))
            .Single();
        game.m_ThrowableTriggerDetector!.OnTrigger += m_Scored.Add;
        m_Spawner = game.m_ThrowableSpawner!;
        m_Camera = game.m_FocusCamera!;
        game.m_ObjectForInteraction!.SetActive(true);
        m_Spawner.m_EnableSpawner = true;
    }

    public void Dispose()
    {
        Input.Reset();
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    [Theory]
    [InlineData(0.93f, 0f, true)] // about half the close-up's height, straight up
    [InlineData(0.93f, 40f, true)] // slanted by 40 degrees: the throw turns by half a degree only
    [InlineData(0.3f, 0f, false)] // short: the slowest ball falls short of the rim
    [InlineData(2.5f, 0f, false)] // long: the fastest ball flies over the board's edge
    public void An_upward_swipe_of_the_right_length_drops_the_ball_through_the_rim(float length, float slant,
        bool scores)
    {
        // The ready ball has waited long enough at rest for the physics to put it to sleep.
        Run(2f);
        var ball = Swipe(length, slant);
        Assert.NotNull(ball);
        var start = ball.Node.Position;
        Run(3f);

        Assert.True(ball.Node.Position.Y < start.Y - 0.5f, $"the ball stayed at {ball.Node.Position}");
        Assert.Equal(scores, m_Scored.Contains(ball));
    }

    // Swipes straight up from the ball on a 405 x 720 close-up, by their share of its height: a hand's swipe
    // towards the rim or the board's top scores; only a tiny flick or one across nearly the whole screen misses,
    // and the ball says which way it missed.
    [Theory]
    [InlineData(0.2f, ThrowAim.Short, true)]
    [InlineData(0.4f, ThrowAim.Long, true)]
    [InlineData(0.55f, ThrowAim.Long, true)]
    [InlineData(0.65f, ThrowAim.Long, true)]
    [InlineData(0.06f, ThrowAim.Short, false)]
    [InlineData(0.9f, ThrowAim.Long, false)]
    public void A_swipe_a_hand_makes_towards_the_hoop_scores_and_a_miss_knows_its_side(float share, ThrowAim aim,
        bool scores)
    {
        Screen.Set(405, 720);
        Run(2f);
        var surface = m_Spawner.Node.GetComponent<ThrowingSurface>()!;
        var ball = m_Spawner.ThrowableReady!;
        var from = m_Camera.WorldToScreenPoint(m_Spawner.m_ShootingPos!.Position);
        var pressed = new Vector2(from.X, from.Y);
        surface.Throw(pressed, pressed + new Vector2(0f, share * 720f));
        Run(3f);

        Assert.Equal((scores, aim), (m_Scored.Contains(ball), ball.Aim));
    }

    [Fact]
    public void A_ball_is_ready_again_after_the_cool_down_and_goes_back_to_the_pool_at_the_end_of_its_life()
    {
        var first = Swipe(0.93f, 0f)!;
        Assert.Null(m_Spawner.ThrowableReady);
        Assert.Null(Swipe(0.93f, 0f));
        Run(0.6f);
        var second = m_Spawner.ThrowableReady;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.Node.GetComponent<Rigidbody>()!.IsKinematic);

        Run(5f);
        Assert.False(first.Node.ActiveSelf);
        Assert.False(first.Node.GetComponent<Collider>()!.Enabled);
        Swipe(0.93f, 0f);
        Run(0.6f);
        // The released first ball is the one made ready next.
        Assert.Same(first, m_Spawner.ThrowableReady);
        Assert.Equal(2, m_Spawner.Throwables.Count);

        m_Spawner.Node.SetActive(false);
        m_Loop.Step(0.02f);
        Assert.Empty(m_Spawner.Throwables);
        Assert.False(first.Node.IsAlive);
    }

    [Fact]
    public void A_scoring_ball_pushes_the_net_on_its_way_through_and_the_net_springs_back()
    {
        var net = m_Spawner.Node.Parent!.GetComponentInChildren<Cloth>()!;
        Run(0.1f);
        var rest = net.Vertices.ToArray();
        var ball = Swipe(0.93f, 0f)!;
        var pushed = 0f;
        for (var t = 0f; t < 2f; t += 1f / 60f)
        {
            m_Loop.Step(1f / 60f);
            pushed = MathF.Max(pushed, rest.Zip(net.Vertices.ToArray(), Vector3.Distance).Max());
        }

        Assert.Contains(ball, m_Scored);
        Assert.InRange(pushed, 0.01f, 0.2f);
        Run(2f);
        Assert.Equal(rest, net.Vertices.ToArray());
    }

    [Fact]
    public void At_most_five_balls_push_the_net_and_a_ball_back_in_the_pool_frees_its_place()
    {
        var control = m_Spawner.Node.Parent!.GetComponentInChildren<BasketballNetColliderControl>()!;
        var balls = Enumerable.Range(0, 6).Select(i =>
        {
            var node = new Node("Ball " + i);
            node.AddComponent<Throwable>();
            return node.AddComponent<SphereCollider>();
        }).ToArray();
        foreach (var ball in balls)
            control.OnTriggerEnter(ball);
        Assert.Equal(balls[..5], control.clothSphereColliderPairs.Select(p => p.First));
        Assert.Same(control.clothSphereColliderPairs, control.cloth!.SphereColliders);

        balls[2].Node.SetActive(false);
        control.OnTriggerEnter(balls[5]);
        control.OnTriggerExit(balls[0]);
        Assert.Equal([null, balls[1], balls[5], balls[3], balls[4]],
            control.clothSphereColliderPairs.Select(p => p.First));
    }

    [Fact]
    public void Nothing_is_thrown_while_the_game_is_not_in_play()
    {
        m_Spawner.m_EnableSpawner = false;
        var ready = m_Spawner.ThrowableReady!;
        Assert.Null(Swipe(0.93f, 0f));
        Run(1f);
        Assert.Same(ready, m_Spawner.ThrowableReady);
        Assert.Equal(m_Spawner.m_ShootingPos!.Position, ready.Node.Position);
    }

    [Theory]
    // Five frames a second, the swipe read whole in one frame or its press a frame before the rest; sixty a second.
    [InlineData(0.2f, true)]
    [InlineData(0.2f, false)]
    [InlineData(0.016f, false)]
    public void A_quick_swipe_through_the_screen_throws_the_ready_ball_however_slow_the_frames(float frame,
        bool oneFrame)
    {
        Screen.Set(360, 640);
        Input.Attach(m_Loop);
        new Node("EventSystem").AddComponent<EventSystem>();
        for (var t = 0f; t < 2f; t += frame)
            m_Loop.Step(frame);
        var ready = m_Spawner.ThrowableReady!;
        var start = m_Spawner.m_ShootingPos!.Position;
        var from = m_Camera.WorldToScreenPoint(start);
        var to = m_Camera.WorldToScreenPoint(start + m_Camera.Node.Up * 0.93f);
        var (pressed, released) = (new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        Input.Feed(new InputEvent(InputEventKind.PointerMove, pressed));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, pressed));
        if (!oneFrame)
            m_Loop.Step(frame);
        for (var i = 1; i <= 6; i++)
            Input.Feed(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(pressed, released, i / 6f)));
        Input.Feed(new InputEvent(InputEventKind.PointerUp, released));
        m_Loop.Step(frame);

        Assert.Null(m_Spawner.ThrowableReady);
        Assert.False(ready.Node.GetComponent<Rigidbody>()!.IsKinematic, "the ready ball was not thrown");
    }

    // A swipe on the plane facing the close-up camera through the shooting point, slanted to the right by degrees.
    private Throwable? Swipe(float length, float slant)
    {
        var ready = m_Spawner.ThrowableReady;
        var start = m_Spawner.m_ShootingPos!.Position;
        var camera = m_Camera.Node;
        var angle = slant * MathF.PI / 180f;
        m_Spawner.Spawn(start, start + (camera.Up * MathF.Cos(angle) + camera.Right * MathF.Sin(angle)) * length);
        return ready is not null && m_Spawner.ThrowableReady is null ? ready : null;
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
            m_Loop.Step(1f / 60f);
    }
}
