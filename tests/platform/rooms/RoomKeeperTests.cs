using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>
/// What a room keeps past its players is told to its keeper as it changes, and a room restored from it goes on
/// where it was left: the same properties and objects, and actor numbers whose view ids meet none of them.
/// </summary>
public sealed class RoomKeeperTests
{
    private readonly RoomState m_Room = new("v3~kept", () => 0);
    private readonly Keeper m_Keeper = new();

    public RoomKeeperTests() => m_Room.Keeper = m_Keeper;

    [Fact]
    public void The_keeper_holds_exactly_the_room_properties_and_the_objects_that_outlive_every_player()
    {
        var ana = Join("ana");
        var ben = Join("ben");
        m_Room.SetProperties(ana, 0, new Dictionary<string, byte[]> { ["a"] = [1], ["b"] = [2] }, null);
        m_Room.SetProperties(ana, 0, new Dictionary<string, byte[]> { ["b"] = RoomValues.Null }, null);
        // A player's own properties are theirs, and go with them.
        m_Room.SetProperties(ben, ben.Actor, new Dictionary<string, byte[]> { ["mine"] = [3] }, null);

        var board = ViewId(ana, 1);
        var gone = ViewId(ana, 2);
        var handedOn = ViewId(ben, 1);
        var taken = ViewId(ben, 2);
        var plain = ViewId(ben, 3);
        m_Room.Instantiate(ana, board, "Board", roomOwned: true, [7]);
        m_Room.Instantiate(ana, gone, "Gone", roomOwned: true, [8]);
        m_Room.Destroy(ana, gone);
        m_Room.Instantiate(ben, handedOn, "HandedOn", roomOwned: false, [9]);
        m_Room.TransferOwnership(ben, handedOn, 0);
        m_Room.Instantiate(ben, taken, "Taken", roomOwned: false, [10]);
        m_Room.TransferOwnership(ben, taken, 0);
        m_Room.TransferOwnership(ana, taken, ben.Actor);
        m_Room.Instantiate(ben, plain, "Plain", roomOwned: false, [11]);
        // The room's own object lent to a player stays the room's.
        m_Room.TransferOwnership(ana, board, ben.Actor);

        Assert.Equal(["a"], m_Keeper.Props.Keys);
        Assert.Equal([board, handedOn], m_Keeper.Objects.Keys.Order());

        // Everyone goes: what the room kept is what the keeper holds.
        m_Room.Leave(ana);
        m_Room.Leave(ben);
        Assert.Equal(m_Keeper.Objects.Keys.Order(), m_Room.Tokens.Select(t => t.ViewId).Order());
        Assert.Equal(m_Keeper.Props.Keys, m_Room.Props.Keys);
    }

    [Fact]
    public void A_restored_room_has_its_properties_and_objects_and_new_players_take_view_ids_none_of_them_holds()
    {
        var lent = new RoomToken(3 * RoomPaths.ViewIdsPerActor + 1, "Board", 3, [7]) { RoomOwned = true, Owner = 2 };
        var handedOn = new RoomToken(1 * RoomPaths.ViewIdsPerActor + 4, "Picture", 1, [9]) { Owner = 0 };
        var again = new RoomState("v3~kept", () => 0);
        again.Restore(new Dictionary<string, byte[]> { ["a"] = [1] }, [lent, handedOn]);

        var cleo = new Member("cleo");
        again.Join(cleo, null);
        var joined = cleo.Frames.Single(f => f.Kind == (int)RoomFrameKind.Joined);
        Assert.Equal([1], joined.Props!["a"]);
        // Their players are gone: the room holds both, and its master controls them.
        Assert.Equal([(handedOn.ViewId, 0), (lent.ViewId, 0)], joined.Items!.Select(i => (i.ViewId, i.Actor)));
        Assert.Equal(4, cleo.Actor);
        Assert.Equal(RoomCodes.Ok, again.Instantiate(cleo, ViewId(cleo, 1), "Token", roomOwned: false, []));
        Assert.Throws<InvalidOperationException>(() => again.Restore(new Dictionary<string, byte[]>(), []));
    }

    private Member Join(string name)
    {
        var member = new Member(name);
        Assert.Equal(RoomCodes.Ok, m_Room.Join(member, null));
        return member;
    }

    private static int ViewId(RoomMember member, int n) => member.Actor * RoomPaths.ViewIdsPerActor + n;

    private sealed class Member(string name) : RoomMember(name, name)
    {
        public List<RoomFrame> Frames { get; } = [];

        public override bool Deliver(RoomFrame frame)
        {
            Frames.Add(frame);
            return true;
        }
    }

    private sealed class Keeper : IRoomKeeper
    {
        public Dictionary<string, byte[]> Props { get; } = [];
        public Dictionary<int, RoomToken> Objects { get; } = [];

        public void PropertiesChanged(IReadOnlyDictionary<string, byte[]> changed)
        {
            foreach (var (key, value) in changed)
                if (RoomValues.IsNull(value))
                    Props.Remove(key);
                else
                    Props[key] = value;
        }

        public void ObjectKept(RoomToken token) => Objects[token.ViewId] = token;

        public void ObjectGone(int viewId) => Objects.Remove(viewId);
    }
}
