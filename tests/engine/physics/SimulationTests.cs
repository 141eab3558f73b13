/*
 * Drops, holds and throws simple shapes in a physics scene and checks where they end up and which
 * contact calls they get. Each test sets up nodes with colliders and bodies, advances simulated
 * time with Run, then reads positions, velocities or recorded calls. xUnit makes a new instance
 * for each case, so no scene is shared between them.
 */
using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

public sealed class SimulationTests : IDisposable
{
    private readonly PhysicsScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Trigger and collision calls share one list in order of arrival, so comparing the whole list
    /// also catches repeated or unexpected calls.
    /// </summary>
    private sealed class Listener : Component, ITriggerHandler, ICollisionHandler
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Node.Name);
        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Node.Name);
        public void OnCollisionEnter(Collision collision) => Calls.Add("touch " + collision.Node.Name);
    }

    [Fact]
    public void A_falling_box_lands_on_the_terrain_and_is_told_about_the_contact()
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(1, 3, 0.5f), Vector3.One);
        var body = crate.AddComponent<Rigidbody>();
        var listener = crate.AddComponent<Listener>();

        // Long enough to gather speed, too short to land: at about 9.8 m/s² the box falls some 1.2
        // m and reaches 4.9 m/s.
        m_Scene.Run(0.5f);
        Assert.InRange(crate.Position.Y, 0.5f, 2.5f);
        Assert.True(body.Velocity.Y < -2f);

        m_Scene.Run(2f);
        // The box is 1 m high, so its centre rests 0.5 above ground at height 0; one decimal
        // leaves room for slight sinking.
        Assert.Equal(0.5f, crate.Position.Y, 1);
        Assert.Equal(0f, body.Velocity.Length(), 1);
        Assert.Contains("touch Terrain", listener.Calls);
    }

    [Fact]
    public void Kinematic_bodies_and_frozen_axes_do_not_fall()
    {
        var kinematic = PhysicsScene.Box("Lift", new Vector3(1, 3, 0), Vector3.One);
        kinematic.AddComponent<Rigidbody>().IsKinematic = true;
        var frozen = PhysicsScene.Box("Frozen", new Vector3(3, 3, 0), Vector3.One);
        frozen.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezePositionY;
        var floating = PhysicsScene.Box("Floating", new Vector3(5, 3, 0), Vector3.One);
        floating.AddComponent<Rigidbody>().UseGravity = false;

        m_Scene.Run(1f);

        Assert.Equal([3f, 3f, 3f], new[] { kinematic, frozen, floating }.Select(n => MathF.Round(n.Position.Y, 3)));
        kinematic.Position = new Vector3(1, 4, 0);
        m_Scene.Run(0.1f);
        Assert.Equal(4f, kinematic.Position.Y, 3);
    }

    [Fact]
    public void A_trigger_hears_a_body_enter_and_leave_while_scenery_never_triggers_it()
    {
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var listener = zone.AddComponent<Listener>();
        var ball = new Node("Ball") { Position = new Vector3(-3, 1, 0) };
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(3, 0, 0);

        // The zone spans x from -1 to 1 and the ball's radius is 0.25, so at 3 m/s it touches at x
        // = -1.25 after 0.58 s and is clear at 1.25 after 1.42 s. This run ends with it in the
        // middle.
        m_Scene.Run(1f);
        Assert.Equal(["enter Ball"], listener.Calls);
        m_Scene.Run(1.5f);

        Assert.Equal(["enter Ball", "exit Ball"], listener.Calls);
        Assert.True(ball.Position.X > 2f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void A_fast_small_ball_stops_at_a_thin_static_bar_only_when_its_path_is_swept(
        CollisionDetectionMode mode, bool stops)
    {
        // A rim-like bar 3 cm thick; the ball covers 40 cm in each 0.02 s step: 20 cm short, then 20 cm past.
        PhysicsScene.Box("Bar", new Vector3(0, 5, 0), new Vector3(0.03f, 1f, 1f));
        var ball = new Node("Ball") { Position = new Vector3(-2.2f, 5, 0) };
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.CollisionDetectionMode = mode;
        body.Velocity = new Vector3(20, 0, 0);

        // Unhindered, the ball would travel 6 m, from -2.2 to 3.8, so the sign of X tells passing
        // from stopping.
        m_Scene.Run(0.3f);

        Assert.Equal(stops, ball.Position.X < 0f);
    }
}
