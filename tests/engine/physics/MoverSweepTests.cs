/*
 * Checks that CharacterMover.Move stops at what lies along its path, not just at its end, and that
 * a trigger zone and a walker notice each other. Listener records enter and exit calls in order;
 * it sits on both nodes, so both sides of the same crossing are checked.
 */
using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

public sealed class MoverSweepTests : IDisposable
{
    private readonly PhysicsScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// From z = 3 both steps end beyond the wall's far face at 5.5, so testing the end point alone
    /// would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(40f)]
    public void A_step_longer_than_the_wall_is_thick_still_stops_at_the_wall(float metres)
    {
        // A tap far away sends the avatar at 200 m/s: one frame's step crosses the whole half-metre wall.
        var mover = new Node("Runner") { Position = new Vector3(0f, 0.05f, 3f) }.AddComponent<CharacterMover>();
        m_Scene.Loop.Step(0.02f);
        mover.Move(new Vector3(0f, 0f, metres));
        Assert.Equal(5f - mover.Radius, mover.Node.Position.Z, 1);
        Assert.True(mover.Flags.HasFlag(CollisionFlags.Sides));
    }

    private sealed class Listener : Component, ITriggerHandler
    {
        public List<string> Calls { get; } = [];
        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Node.Name);
        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Node.Name);
    }

    [Fact]
    public void A_zone_hears_a_walker_come_in_and_go_out_and_the_walker_hears_the_zone()
    {
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 1f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var heard = zone.AddComponent<Listener>();
        var mover = new Node("Walker") { Position = new Vector3(0f, 0.05f, -1f) }.AddComponent<CharacterMover>();
        var walker = mover.Node.AddComponent<Listener>();
        // Fifty moves of 0.1 m lead from z = -1 to 4, through the zone at 1.5 to 2.5 and short of
        // the wall at 5.
        for (var i = 0; i < 50; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.1f));
            m_Scene.Loop.Step(0.02f);
        }
        Assert.Equal(["enter Walker", "exit Walker"], heard.Calls);
        Assert.Equal(["enter Zone", "exit Zone"], walker.Calls);
    }
}
