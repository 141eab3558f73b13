using System.Numerics;
using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Players;

public sealed class MoveTrailTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_trail_follows_a_walk_fades_once_the_walker_stands_and_never_spans_a_teleport()
    {
        var avatar = new Node("Avatar");
        var trailNode = new Node("MoveTrail", avatar);
        var trail = trailNode.AddComponent<MoveTrail>();
        trail.Line = trailNode.AddComponent<LineRenderer>();

        // Two metres at a walk, a step a frame.
        for (var i = 0; i < 40; i++)
        {
            avatar.Position = new Vector3(0f, 0f, i * 0.05f);
            m_Loop.Step(1f / 60);
        }
        Assert.True(trail.Line.PositionCount > 2, $"{trail.Line.PositionCount} points");
        Assert.All(trail.Line.GetPositions(), p => Assert.InRange(p.Z, 0f, 2f));

        for (var i = 0; i < 60; i++)
            m_Loop.Step(1f / 60);
        Assert.Equal(0, trail.Line.PositionCount);

        avatar.Position = new Vector3(10f, 0f, 10f);
        m_Loop.Step(1f / 60);
        avatar.Position = new Vector3(10f, 0f, 10.2f);
        m_Loop.Step(1f / 60);
        Assert.All(trail.Line.GetPositions(), p => Assert.True(p.X > 9f, $"the trail reaches back to {p}"));
    }

    // Six metres in steps shorter than a jump, at a frame rate and on a slow machine's long frames: a copy catching
    // up with a placement, which draws no ribbon across the floor; a walk on the same long frames still does.
    [Theory]
    [InlineData(1f / 60, 1.0f, false)]
    [InlineData(0.25f, 1.5f, false)]
    [InlineData(0.25f, 0.3f, true)]
    public void A_glide_far_faster_than_a_run_draws_no_trail_whatever_the_frames(float frame, float step,
        bool drawn)
    {
        var avatar = new Node("Avatar");
        var trailNode = new Node("MoveTrail", avatar);
        var trail = trailNode.AddComponent<MoveTrail>();
        trail.Line = trailNode.AddComponent<LineRenderer>();
        m_Loop.Step(frame);

        for (var z = step; z <= 6f; z += step)
        {
            avatar.Position = new Vector3(0f, 0f, z);
            m_Loop.Step(frame);
            Assert.Equal(drawn, trail.Line.PositionCount > 0);
        }
    }
}
