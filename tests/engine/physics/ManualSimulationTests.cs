using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

/// <summary>
/// Stepping the world by hand, spin held to a limit, forced sleep and a body of convex pieces.
/// </summary>
public sealed class ManualSimulationTests : IDisposable
{
    private readonly PhysicsScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    private static Rigidbody Crate(Vector3 at)
    {
        var crate = PhysicsScene.Box("Crate", at, new Vector3(0.2f, 0.2f, 0.2f));
        return crate.AddComponent<Rigidbody>();
    }

    [Fact]
    public void With_its_own_stepping_off_the_world_moves_only_when_stepped_by_hand()
    {
        var body = Crate(new Vector3(0f, 3f, 0f));
        m_Scene.Run(0.1f);
        var started = body.Node.Position.Y;
        Engine.Physics.Physics.AutoSimulation = false;

        m_Scene.Run(0.5f);
        var held = body.Node.Position.Y;
        for (var i = 0; i < 25; i++)
            Engine.Physics.Physics.Simulate(0.02f);
        var stepped = body.Node.Position.Y;
        Engine.Physics.Physics.AutoSimulation = true;

        Assert.Equal(started, held, 4);
        // Half a second of fall by hand from about 1 m/s: some 1.7 m, short of the terrain.
        Assert.InRange(started - stepped, 1.4f, 2.0f);
    }

    [Fact]
    public void A_huge_torque_spins_a_body_no_faster_than_its_limit_and_a_sent_body_sleeps_at_the_next_step()
    {
        var body = Crate(new Vector3(3f, 0.1f, 0f));
        body.MaxAngularVelocity = 20f;
        m_Scene.Run(0.1f);
        body.AddTorque(new Vector3(1900f, -1500f, 1200f));
        m_Scene.Run(0.02f);
        var spin = body.AngularVelocity.Length();
        body.Sleep();
        m_Scene.Run(0.04f);

        Assert.InRange(spin, 5f, 20.001f);
        Assert.True(body.IsSleeping);
        Assert.False(float.IsNaN(body.Node.Position.Y));
    }

    [Fact]
    public void A_body_the_world_put_to_rest_while_held_is_awake_from_its_throw_on()
    {
        // Held still as kinematic for a while, the solver sends it to sleep; a throw must not read as resting.
        var body = Crate(new Vector3(-6f, 2f, 0f));
        body.IsKinematic = true;
        m_Scene.Run(2f);
        body.IsKinematic = false;
        body.WakeUp();
        body.AddForce(new Vector3(0f, 0f, 500f));
        var atThrow = body.IsSleeping;
        m_Scene.Run(0.1f);

        Assert.False(atThrow);
        Assert.False(body.IsSleeping);
        Assert.True(body.Velocity.Length() > 1f);
    }

    [Fact]
    public void A_body_of_two_hulls_rests_on_both_of_them()
    {
        // Two separate cubes of 0.1 m on one body, 0.4 m apart: it lands level and stays on both.
        var node = new Node("Dumbbell") { Position = new Vector3(10f, 0.6f, 3f) };
        static Vector3[] Cube(float x)
        {
            var points = new List<Vector3>();
            foreach (var dx in new[] { -0.05f, 0.05f })
                foreach (var dy in new[] { -0.05f, 0.05f })
                    foreach (var dz in new[] { -0.05f, 0.05f })
                        points.Add(new Vector3(x + dx, dy, dz));
            return [.. points];
        }
        node.AddComponent<ConvexCollider>().Pieces = [Cube(-0.2f), Cube(0.2f)];
        var body = node.AddComponent<Rigidbody>();

        m_Scene.Run(3f);

        Assert.Equal(0.25f, node.Position.Y, 1);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, node.Rotation).Y) < 0.05f, "it tipped over a hull");
        Assert.True(body.Velocity.Length() < 0.05f);
    }
}
