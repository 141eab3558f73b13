/*
 * Drives a RoomState directly, without a server: members are small RoomMember subclasses whose
 * Deliver override keeps or counts the frames handed to them. A test joins members, places views
 * under their actor numbers, streams a block, and reads the receivers at once, since delivery
 * happens inside the Stream call. Member stores whole frames for the routing test, while Counter
 * stores a number so that receiving does not disturb the allocation test.
 */
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>
/// A stream block reaches the others only from the controller of its view, whatever the view's object went through
/// before: made, handed on, removed and made again, or left behind by its holder.
/// </summary>
public sealed class RoomStreamTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each row below starts with an
    /// empty room.
    /// </summary>
    private readonly RoomState m_Room = new("v3~streams", () => 0);

    [Theory]
    [InlineData("", true)]
    [InlineData("destroy", false)]
    [InlineData("destroy make", true)]
    [InlineData("give-ben", false)]
    [InlineData("give-ben give-room", true)]
    [InlineData("give-cleo cleo-leaves", true)]
    public void A_block_reaches_the_others_only_from_its_views_controller(string steps, bool heard)
    {
        var ana = Join("ana");
        var ben = Join("ben");
        var cleo = Join("cleo");
        // A view id is the actor number times the block size plus an index, so this is index 1 of
        // Ana's own block.
        var view = ana.Actor * RoomPaths.ViewIdsPerActor + 1;
        Assert.Equal(RoomCodes.Ok, m_Room.Instantiate(ana, view, "Board", roomOwned: true, []));
        // The steps run from left to right. "give-ben give-room" hands the view to Ben, who hands
        // it to actor 0, meaning nobody, so that Ana as master may write it again.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "destroy":
                    m_Room.Destroy(ana, view);
                    break;
                case "make":
                    Assert.Equal(RoomCodes.Ok, m_Room.Instantiate(ana, view, "Board", roomOwned: true, []));
                    break;
                case "give-ben":
                    m_Room.TransferOwnership(ana, view, ben.Actor);
                    break;
                case "give-room":
                    m_Room.TransferOwnership(ben, view, 0);
                    break;
                case "give-cleo":
                    m_Room.TransferOwnership(ana, view, cleo.Actor);
                    break;
                case "cleo-leaves":
                    m_Room.Leave(cleo);
                    break;
            }
        }
        // Drops the frames the steps caused, so that what is left comes from the one block below.
        ben.Frames.Clear();

        // Ana is the master: she writes the room's objects nobody holds.
        m_Room.Stream(ana, view, [42]);

        Assert.Equal(heard, ben.Frames.Any(f => f.Kind == (int)RoomFrameKind.Stream && f.ViewId == view));
        Assert.DoesNotContain(ana.Frames, f => f.Kind == (int)RoomFrameKind.Stream);
    }

    [Fact]
    public void A_restored_copy_naming_one_view_twice_keeps_the_first_object_of_it()
    {
        // An id from actor 2's block, though nobody has joined: the room is filled from the
        // restored tokens alone.
        var view = 2 * RoomPaths.ViewIdsPerActor + 1;
        m_Room.Restore(new Dictionary<string, byte[]>(), [
            new RoomToken(view, "First", 2, [1]) { RoomOwned = true },
            new RoomToken(view, "Second", 2, [2]) { RoomOwned = true }]);

        Assert.Equal(["First"], m_Room.Tokens.Select(t => t.Path));
    }

    [Fact]
    public void A_block_costs_the_room_nothing_but_its_one_frame()
    {
        // With fifty members, a frame built per receiver would cost 49 times the one frame allowed
        // below.
        var members = Enumerable.Range(0, 50).Select(i => new Counter($"p{i}")).ToList();
        foreach (var member in members)
        {
            m_Room.Join(member, null);
            m_Room.Instantiate(member, member.Actor * RoomPaths.ViewIdsPerActor + 1, "Avatar", roomOwned: false, []);
        }
        var block = new byte[600];
        var last = members[^1];
        var view = last.Actor * RoomPaths.ViewIdsPerActor + 1;
        // One block goes ahead of the measurement, so that first-call costs are not counted. It is
        // the extra one in the expected total.
        m_Room.Stream(last, view, block);

        const int Blocks = 1000;
        // The counter covers this thread alone, so tests running in parallel do not add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Blocks; i++)
            m_Room.Stream(last, view, block);
        // Whole-number division drops up to 999 stray bytes over the 1000 blocks.
        var perBlock = (GC.GetAllocatedBytesForCurrentThread() - before) / Blocks;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The yardstick is a bare frame that refers to the same body; KeepAlive stops the
        // allocation from being optimised away.
        for (var i = 0; i < Blocks; i++)
            GC.KeepAlive(new RoomFrame { Kind = (int)RoomFrameKind.Stream, Body = block });
        var frame = (GC.GetAllocatedBytesForCurrentThread() - before) / Blocks;

        // 1001 blocks to 49 receivers make 49,049 deliveries: the sender gets none, and nobody
        // misses one.
        Assert.Equal((Blocks + 1) * (members.Count - 1), members.Sum(m => m.Streams));
        Assert.True(perBlock <= frame, $"a block cost {perBlock} bytes, its frame {frame}");
    }

    private Member Join(string name)
    {
        var member = new Member(name);
        Assert.Equal(RoomCodes.Ok, m_Room.Join(member, null));
        return member;
    }

    private sealed class Member(string name) : RoomMember(name, name)
    {
        public List<RoomFrame> Frames { get; } = [];

        public override bool Deliver(RoomFrame frame)
        {
            Frames.Add(frame);
            return true;
        }
    }

    /// <summary>
    /// Counts without storing, because a growing list would allocate on the measured thread and be
    /// charged to the block.
    /// </summary>
    private sealed class Counter(string name) : RoomMember(name, name)
    {
        public int Streams { get; private set; }

        public override bool Deliver(RoomFrame frame)
        {
            if (frame.Kind == (int)RoomFrameKind.Stream)
                Streams++;
            return true;
        }
    }
}
