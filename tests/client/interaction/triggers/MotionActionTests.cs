/*
 * Follows a motion trigger through walking, turning and playing with an avatar that moves only on
 * command. Action wires the trigger to a RecordingHost, fixed providers and a recording teleport;
 * the host writes down each request in Steps. The trigger then waits for its callbacks, which a
 * test fires through Arrive and FinishTurn with the place or facing it chooses. Choosing a wrong
 * one shows that the motion is held back.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// The timeline motion trigger walks, turns and plays in that order, stops a playing motion instead, plays the
/// unreachable motion in place, and plays nothing when a walk or turn ends elsewhere.
/// </summary>
public sealed class MotionActionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// The unreachable motion's id is kept statically once found. It is cleared before and after a
    /// test, or the lookup counts would depend on which test ran earlier.
    /// </summary>
    public MotionActionTests() => TimelineMotionAction.ForgetUnreachable();

    public void Dispose()
    {
        TimelineMotionAction.ForgetUnreachable();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_trigger_while_a_motion_plays_only_stops_it()
    {
        var (action, host) = Action(new Vector3(5f, 0f, 0f), Vector3.UnitX);
        host.IsPlayingMotion = true;

        action.DoAction();

        Assert.Equal(["stop"], host.Steps);
    }

    /// <summary>
    /// The steps are compared after each callback, which shows that the turn waits for the arrival
    /// and the motion waits for the end of the turn.
    /// </summary>
    [Fact]
    public void A_far_spot_is_walked_to_then_turned_to_then_played()
    {
        var (action, host) = Action(new Vector3(5f, 0f, 0f), Vector3.UnitX);

        action.DoAction();
        Assert.Equal(["teleport (5, 0, 0)"], host.Steps);
        host.Arrive(new Vector3(5f, 0f, 0f));
        Assert.Equal(["teleport (5, 0, 0)", "turn (1, 0, 0)"], host.Steps);
        host.FinishTurn(Vector3.UnitX);

        Assert.Equal(["teleport (5, 0, 0)", "turn (1, 0, 0)", "play Bow"], host.Steps);
    }

    [Theory]
    [InlineData(0.2f, 0f, 1f, "play Bow")] // 0.04 squared away, facing it exactly: neither walk nor turn
    [InlineData(0.2f, 1f, 0f, "turn (0, 0, 1)")] // near but facing away: a turn first
    public void A_spot_nearby_skips_the_walk(float x, float facingX, float facingZ, string first)
    {
        // The target facing is (0, 0, 1). In the first row the avatar has it already, so TurnRound
        // returns false and the motion plays at once; in the second it faces (1, 0, 0) and has to
        // turn.
        var (action, host) = Action(new Vector3(x, 0f, 0f), Vector3.UnitZ);
        host.Forward = new Vector3(facingX, 0f, facingZ);

        action.DoAction();

        Assert.Equal([first], host.Steps);
    }

    [Fact]
    public void An_unreachable_spot_turns_in_place_to_the_direction_and_plays_the_unreachable_motion()
    {
        // The null spot makes the position provider answer false, which sends the trigger down the
        // unreachable road.
        var (action, host) = Action(null, -Vector3.UnitX);
        var lookups = 0;
        action.FindUnreachable = () =>
        {
            lookups++;
            return "Wave";
        };

        action.DoAction();
        host.FinishTurn(-Vector3.UnitX);
        action.DoAction();

        // The second time the avatar faces that way already: no turn starts, and the motion plays at once.
        Assert.Equal(["turn (-1, 0, 0)", "play Wave", "play Wave"], host.Steps);
        // Two triggers but one lookup: "Wave" was remembered from the first.
        Assert.Equal(1, lookups);
        Assert.Equal("Wave", TimelineMotionAction.UnreachableMotionId);
    }

    /// <summary>
    /// A lookup that finds nothing is not remembered, so a motion that becomes available later can
    /// still be found.
    /// </summary>
    [Fact]
    public void An_unreachable_spot_without_an_unreachable_motion_does_nothing_and_asks_again_next_time()
    {
        var (action, host) = Action(null, Vector3.UnitX);
        var lookups = 0;
        action.FindUnreachable = () =>
        {
            lookups++;
            return null;
        };

        action.DoAction();
        action.DoAction();

        Assert.Empty(host.Steps);
        Assert.Equal(2, lookups);
    }

    [Fact]
    public void A_walk_that_never_arrives_or_a_turn_that_ends_off_target_plays_nothing()
    {
        var (action, host) = Action(new Vector3(5f, 0f, 0f), Vector3.UnitX);
        action.DoAction();
        Assert.Equal(["teleport (5, 0, 0)"], host.Steps);

        host.Arrive(new Vector3(5f, 0f, 0f));
        // About 0.8 degrees off the wanted (1, 0, 0), and that is already too far for the motion
        // to play.
        host.FinishTurn(new Vector3(0.9999f, 0f, 0.0141f));
        Assert.DoesNotContain("play Bow", host.Steps);

        host.Steps.Clear();
        // The avatar stood on the spot after the first half; without this reset the second trigger
        // would skip the walk that is to be tested.
        host.Position = Vector3.Zero;
        action.DoAction();
        // Ends at x = 2 instead of 5. The facing given next is exactly right, so the wrong place
        // alone holds the motion back.
        host.Arrive(new Vector3(2f, 0f, 0f));
        host.FinishTurn(Vector3.UnitX);
        Assert.DoesNotContain("play Bow", host.Steps);
    }

    [Fact]
    public void Missing_references_are_warned_of_once_and_the_own_node_stands_in_for_the_target()
    {
        using var log = new Tivra.Client.Tests.App.Shell.LogCapture();
        var action = new Node("Bench Bow").AddComponent<TimelineMotionAction>();
        // One frame passes so that the component's start-up, which fills in the target and warns,
        // has run.
        m_Loop.Step(0.016f);

        Assert.Same(action.Node, action.m_TargetTransform);
        foreach (var text in new[] { "Bench Bow TargetTransform is empty", "Bench Bow m_PositionProvider is empty",
            "Bench Bow m_DirectionProvider is empty" })
            Assert.True(log.Has(LogLevel.Warning, text), text);
    }

    /// <summary>
    /// A null spot means unreachable. The host starts at the origin facing (0, 0, 1). The replaced
    /// teleport only records its target, so the avatar stays put until the test calls Arrive.
    /// </summary>
    private static (TimelineMotionAction Action, RecordingHost Host) Action(Vector3? spot, Vector3 facing)
    {
        var node = new Node("Motion");
        var action = node.AddComponent<TimelineMotionAction>();
        var host = new RecordingHost();
        action.Host = host;
        action.m_MotionName = "Bow";
        action.m_PositionProvider = node.AddComponent<FixedPosition>().With(spot);
        action.m_DirectionProvider = node.AddComponent<FixedDirection>().With(facing);
        action.Teleport = (to, _) => host.Steps.Add("teleport " + Text(to));
        return (action, host);
    }

    // Adding zero turns a negative zero into a plain one.
    private static string Text(Vector3 v) => $"({v.X + 0f:0.##}, {v.Y + 0f:0.##}, {v.Z + 0f:0.##})";

    /// <summary>An avatar that records what was asked of it and moves only when the test says so.</summary>
    private sealed class RecordingHost : IMotionHost
    {
        /// <summary>
        /// Callbacks held for the trigger; they run only when a test calls Arrive or FinishTurn.
        /// </summary>
        private readonly List<Action> m_Arrivals = [];
        private readonly List<Action> m_Turns = [];

        public List<string> Steps { get; } = [];
        public Vector3 Position { get; set; }
        public Vector3 Forward { get; set; } = Vector3.UnitZ;
        public bool IsPlayingMotion { get; set; }

        public void StopMotion() => Steps.Add("stop");

        public void PlayMotion(string motionId) => Steps.Add("play " + motionId);

        /// <summary>
        /// False means the avatar faces that way already, so no end of turn will follow and the
        /// caller must go on by itself. Forward is left alone here; FinishTurn sets it.
        /// </summary>
        public bool TurnRound(Vector3 direction)
        {
            if (Vector3.DistanceSquared(direction, Forward) < 1e-10f)
                return false;
            Steps.Add("turn " + Text(direction));
            return true;
        }

        /// <summary>
        /// Position is set first because the callbacks compare it with the spot. They run from a
        /// copy of the list, as a callback may unregister itself and changing a list while it is
        /// being walked throws.
        /// </summary>
        public void Arrive(Vector3 at)
        {
            Position = at;
            foreach (var arrived in m_Arrivals.ToList())
                arrived();
        }

        /// <summary>
        /// Same order as Arrive: the new facing is in place before the callbacks judge it.
        /// </summary>
        public void FinishTurn(Vector3 forward)
        {
            Forward = forward;
            foreach (var turned in m_Turns.ToList())
                turned();
        }

        public void RegisterOnMoveOnTarget(Action callback) => m_Arrivals.Add(callback);

        /// <summary>
        /// Removes by delegate equality, so the trigger must pass the same method on the same
        /// object it registered; an unknown callback is ignored.
        /// </summary>
        public void UnRegisterOnMoveOnTarget(Action callback) => m_Arrivals.Remove(callback);

        public void RegisterOnTurnToFinished(Action callback) => m_Turns.Add(callback);

        public void UnRegisterOnTurnToFinished(Action callback) => m_Turns.Remove(callback);
    }
}

/// <summary>A position provider with a fixed answer; none stands for a spot that cannot be had.</summary>
public sealed class FixedPosition : PositionProviderBase
{
    private Vector3? m_Spot;

    /// <summary>
    /// Returns itself so that it can be chained onto AddComponent.
    /// </summary>
    public FixedPosition With(Vector3? spot)
    {
        m_Spot = spot;
        return this;
    }

    /// <summary>
    /// Without a spot the position comes out as the origin, which is also a valid place; the return
    /// value alone tells the two apart.
    /// </summary>
    public override bool TryGetPosition(out Vector3 position)
    {
        position = m_Spot ?? Vector3.Zero;
        return m_Spot is not null;
    }
}

/// <summary>A direction provider with a fixed answer.</summary>
public sealed class FixedDirection : DirectionProviderBase
{
    private Vector3 m_Forward;

    public FixedDirection With(Vector3 forward)
    {
        m_Forward = forward;
        return this;
    }

    /// <summary>
    /// The user's position plays no part in the answer.
    /// </summary>
    public override Vector3 GetForward(Vector3 userPosition) => m_Forward;
}
