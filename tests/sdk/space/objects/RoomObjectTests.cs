using System.Numerics;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Objects;

/// <summary>
/// One client runs the SDK side (object system, engine object manager, maintainer, token template); the other is
/// a bare room client that sees the same tokens, so both ends of the room are checked in one process.
/// </summary>
public sealed class RoomObjectTests : IDisposable
{
    private const int DeskViewId = NetworkNode.ViewId;

    private readonly RoomFixture m_Room = new();
    private readonly List<Node> m_Nodes = [];

    public RoomObjectTests()
    {
        XRObjectSystem.Instance.Initial();
        XRPlayerSystem.Instance.Initial();
        SpaceObjectServices.Install();
        // The space stands in the room as joined, so the object system lets adds and removals through.
        XRNetworkSystem.Instance.Space = new Network.TestSpace();
    }

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Room.Dispose();
        // The process's network system outlives the test: the next one starts without a layer, players or space.
        XRNetworkSystem.Instance.NetworkLayer = null;
        XRNetworkSystem.Instance.OnLeaveRoom(null);
        XRNetworkSystem.Instance.Space = new OrvaneSpaceState();
        XRObjectSystem.Instance.Final();
        XRPlayerSystem.Instance.Final();
    }

    /// <summary>
    /// The SDK's client: the process's room client, with the network layer's node and its maintainer.
    /// </summary>
    private RoomClient SdkClient(string nickname)
    {
        var client = m_Room.Connected(nickname);
        RoomClient.Main = client;
        m_Nodes.Add(NetworkNode.Create(client, XRNetworkSystem.Instance));
        return client;
    }

    /// <summary>A bare client whose tokens are plain nodes with a stream reader for "level".</summary>
    private RoomClient BareClient(string nickname, List<int> levels, Func<int> level)
    {
        var client = m_Room.Connected(nickname);
        client.NodeFactory = spawn =>
        {
            var node = Node.Detached("Bare " + spawn.ViewId);
            var helper = node.AddComponent<SerializableHelper>();
            helper.Register(new SerializableReadWrite("level", () => level(), v => levels.Add((int)v!)));
            node.AddComponent<RoomView>().Observed.Add(helper);
            return node;
        };
        return client;
    }

    private static XRObjectData Lamp(string uid, Vector3 position) => new()
    {
        UID = uid,
        ObjectName = "Lamp",
        GLTFName = Dial.Template,
        FileFormat = ".bundle",
        ObjectType = XRObjectData.ObjectKind.Dynamic,
        Position = position,
        Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0),
        Scale = Vector3.One,
    };

    private UniObject Linked(string uid)
    {
        m_Room.Until(() => UniObjectManager.Instance.FindUniObjectByID(uid) is { } found && found.HavingToken(),
            "the object " + uid + " to be linked with its token");
        return UniObjectManager.Instance.FindUniObjectByID(uid)!;
    }

    private static RoomView Token(RoomClient client) =>
        client.Views.Values.Single(v => v.TemplatePath == NetworkManager.transmissionTokenTemplate);

    [Fact]
    public void A_placed_object_reaches_a_later_joiner_with_its_uid_and_pose_and_outlives_its_placer()
    {
        var levels = new List<int>();
        var a = SdkClient("Ana");
        Assert.Equal(0, m_Room.Join(a, "v3~plaza"));
        Assert.True(Module.ObjectSystem.AddObject(Lamp("lamp-1", new Vector3(1, 2, 3))));

        var lamp = Linked("lamp-1");
        Assert.Equal(new Vector3(1, 2, 3), lamp.Node.Position);
        Assert.True(lamp.IsObjectUnderMyControl());
        var viewId = Token(a).ViewId;
        m_Room.Until(() => a.RoomProperties.ContainsKey("pvid_of_lamp-1"), "the token link in the room");
        Assert.Equal(viewId, a.RoomProperties["pvid_of_lamp-1"]);

        var b = BareClient("Ben", levels, () => 0);
        Assert.Equal(0, m_Room.Join(b, "v3~plaza"));
        m_Room.Until(() => b.Views.ContainsKey(viewId), "Ben to get the token");
        var seen = new InstantiationData(b.Views[viewId].InstantiationData);
        var description = XRSerialDataBuilder.DeserializeFormString<XRObjectData>((string)seen["xrobjectdata"]!)!;
        Assert.Equal(("lamp-1", new Vector3(1, 2, 3)), (description.UID, description.Position));
        Assert.True(b.Views[viewId].RoomOwned);

        lamp.Node.LocalPosition = new Vector3(4, 5, 6);
        m_Room.Until(() => levels.Count > 0, "Ana's stream to reach Ben");

        m_Room.Run(a.DisconnectAsync());
        m_Room.Until(() => b.IsMasterClient, "Ben to become master");
        m_Room.Settle(0.5);
        Assert.True(b.Views[viewId].IsAlive());
        Assert.True(b.Views[viewId].IsMine);
    }

    [Fact]
    public void A_late_joiner_builds_the_object_from_the_token_takes_its_values_and_trades_its_ownership()
    {
        var levels = new List<int>();
        var bareLevel = 42;
        var b = BareClient("Ben", levels, () => bareLevel);
        Assert.Equal(0, m_Room.Join(b, "v3~plaza"));
        var placed = InstantiationData.Build(SyncTokenType.General);
        placed["objectuuid"] = "u-2";
        placed["xrobjectdata"] = Lamp("lamp-2", new Vector3(-1, 0, 2)).SerializeToString();
        var token = b.Instantiate(NetworkManager.transmissionTokenTemplate, Vector3.Zero, Quaternion.Identity,
            placed.ToData(), roomOwned: true).GetComponent<RoomView>()!;
        token.Node.GetComponent<SerializableHelper>()!.Enabled = true;

        var a = SdkClient("Ana");
        Assert.Equal(0, m_Room.Join(a, "v3~plaza"));
        var lamp = Linked("lamp-2");
        Assert.Equal(new Vector3(-1, 0, 2), lamp.Node.Position);
        var dial = lamp.GetComponent<Dial>()!;
        m_Room.Until(() => dial.Level == 42, "Ben's stream to set the level");
        Assert.False(lamp.IsObjectUnderMyControl());

        // Ben grants whatever is asked of the token he controls; Ana's request waits for it. A body whose owner
        // changed detects collisions again, as a carrier may have switched that off.
        var body = lamp.Node.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.DetectCollisions = false;
        b.AddCallbacks(new Granter());
        Assert.True(m_Room.Run(lamp.RequestOwnership(CancellationToken.None)));
        m_Room.Until(() => body.DetectCollisions, "the new owner's body to detect collisions");
        m_Room.Until(() => !token.IsMine, "Ben to see the new owner");
        dial.Level = 7;
        m_Room.Until(() => levels.Contains(7), "Ana's stream to reach Ben");

        m_Room.Run(b.LeaveAsync());
        m_Room.Until(() => a.IsMasterClient, "Ana to become master");
        Assert.True(lamp.IsObjectUnderMyControl());

        // Back as a guest, Ben cannot have the object destroyed everywhere: only the master may.
        Assert.Equal(0, m_Room.Join(b, "v3~plaza"));
        var forged = InstantiationData.Build(SyncTokenType.General);
        forged["objectcmd"] = "Destroy";
        forged["objectuuid"] = "lamp-2";
        b.Rpc(DeskViewId, "RequestLocalObjectManipulation", Protocol.Rooms.RpcTarget.Others, 0,
            new object?[] { forged.ToData() });
        m_Room.Settle(0.5);
        Assert.True(lamp.IsAlive());
        // As master, Ana keeps a screenshot of the values in the room for whoever becomes master next.
        m_Room.Until(() => b.RoomProperties.GetValueOrDefault("lamp-2") is IReadOnlyDictionary<string, object?> shot &&
            shot.GetValueOrDefault("level") is 7, "Ana's screenshot of the lamp", seconds: 8);

        // The master removes it through the room: the token and the room's links go with it.
        var links = new Dictionary<string, object?>
        {
            ["uid_of_u-2"] = "lamp-2",
            ["pvid_of_lamp-2"] = token.ViewId,
            ["cap_lamp-2"] = "{}",
        };
        Assert.True(m_Room.Run(b.SetRoomPropertiesAsync(links)).Ok);
        m_Room.Until(() => a.RoomProperties.ContainsKey("cap_lamp-2"), "the links to reach Ana");
        lamp.TryDestroy();
        m_Room.Until(() => !lamp.IsAlive() || UniObjectManager.Instance.FindUniObjectByID("lamp-2") == null,
            "the object to go");
        m_Room.Until(() => a.Views.Values.All(v => v.TemplatePath != NetworkManager.transmissionTokenTemplate),
            "the token to go");
        m_Room.Until(() => b.Views.Values.All(v => v.TemplatePath != NetworkManager.transmissionTokenTemplate),
            "Ben's token to go");
        m_Room.Until(() => !links.Keys.Append("lamp-2").Any(b.RoomProperties.ContainsKey),
            "the links and the screenshot to leave the room");
    }

    [Fact]
    public void A_player_object_gets_its_own_token_in_each_online_room_and_none_offline()
    {
        var levels = new List<int>();
        var a = SdkClient("Ana");
        Assert.Equal(0, m_Room.Join(a, "v3~plaza"));
        var b = BareClient("Ben", levels, () => 0);
        Assert.Equal(0, m_Room.Join(b, "v3~plaza"));

        var body = Lamp("player-1", Vector3.Zero);
        body.ObjectType = XRObjectData.ObjectKind.Player;
        body.XRObjectID = "ana_1001";
        Module.PlayerSystem.GenerateObject(body, -1);
        m_Room.Until(() => UniObjectManager.Instance.FindPlayerUniObjectByID(new("ana_1001")) != null,
            "the player body");
        var player = UniObjectManager.Instance.FindPlayerUniObjectByID(new("ana_1001"))!;
        var own = InstantiationData.Build(SyncTokenType.Player);
        own["objectuuid"] = "ana_1001";
        own["xrobjectdata"] = body.SerializeToString();
        player.Init(own);
        player.LinkWithTokenHandler();

        m_Room.Until(() => player.HavingMineToken(), "Ana's player token");
        var viewId = Token(a).ViewId;
        m_Room.Until(() => b.Views.ContainsKey(viewId), "Ben to get the player token");
        Assert.False(b.Views[viewId].RoomOwned);
        Assert.Equal(a.LocalActor, b.Views[viewId].Owner);

        // Ana is master, and her body is hers alone: asked for it through the room, or by a request that reached
        // her program all the same, she keeps it, where she hands over what the room owns.
        Assert.True(a.IsMasterClient);
        b.RequestOwnership(b.Views[viewId]);
        ((IRoomCallbacks)NetworkManager.Instance).OnOwnershipRequest(Token(a), a.Player(b.LocalActor)!);
        m_Room.Settle(0.3);
        Assert.Equal(a.LocalActor, b.Views[viewId].Owner);
        Assert.True(Token(a).IsMine);
        player.GetComponent<Dial>()!.Level = 5;
        m_Room.Until(() => levels.Contains(5), "the player's values to reach Ben");

        // A token dies with its owner's stay in the room; an offline room gets none.
        m_Room.Run(a.DisconnectAsync());
        m_Room.Until(() => !b.Views.ContainsKey(viewId), "the token to go with Ana");
        m_Room.Run(a.EnableOfflineModeAsync());
        Assert.Equal(0, m_Room.Join(a, "v3~plaza"));
        m_Room.Settle(0.3);
        Assert.False(player.HavingToken());
    }

    private sealed class Granter : IRoomCallbacks
    {
        public void OnOwnershipRequest(RoomView view, RoomPlayer requester) =>
            view.Client!.TransferOwnership(view, requester.ActorNumber);
    }
}
