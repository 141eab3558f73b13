using System.Numerics;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Network;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Objects;

/// <summary>
/// One client runs the SDK side (object system, engine object manager, maintainer, token template); the other is
/// a bare room client that sees the same tokens, so both ends of the room are checked in one process.
/// </summary>
public sealed class RoomObjectTests : IDisposable
{
    private const int DeskViewId = 7;

    private readonly RoomFixture m_Room = new();
    private readonly List<Node> m_Nodes = [];

    public RoomObjectTests()
    {
        XRObjectSystem.Instance.Initial();
        XRPlayerSystem.Instance.Initial();
        SpaceObjectServices.Install();
        XRNetworkSystem.Instance.IsInOnlineRoomAndReadyForSceneObject = true;
        XRNetworkSystem.Instance.IsInOnlineRoomAndReady = true;
    }

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Room.Dispose();
        XRObjectSystem.Instance.Final();
        XRPlayerSystem.Instance.Final();
    }

    /// <summary>The SDK's client: the process's room client, with the maintainer on a scene view.</summary>
    private RoomClient SdkClient(string nickname)
    {
        var client = m_Room.Connected(nickname);
        RoomClient.Main = client;
        var desk = Node.Detached("Desk");
        var view = desk.AddComponent<RoomView>();
        view.ViewId = DeskViewId;
        desk.AddComponent<RoomMaintainer>();
        desk.SetParent(null);
        m_Nodes.Add(desk);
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
        Assert.Equal(0, m_Room.Run(a.JoinOrCreateAsync("plaza")));
        Assert.True(Module.ObjectSystem.AddObject(Lamp("lamp-1", new Vector3(1, 2, 3))));

        var lamp = Linked("lamp-1");
        Assert.Equal(new Vector3(1, 2, 3), lamp.Node.Position);
        Assert.True(lamp.IsObjectUnderMyControl());
        var viewId = Token(a).ViewId;
        m_Room.Until(() => a.RoomProperties.ContainsKey("pvid_of_lamp-1"), "the token link in the room");
        Assert.Equal(viewId, a.RoomProperties["pvid_of_lamp-1"]);

        var b = BareClient("Ben", levels, () => 0);
        Assert.Equal(0, m_Room.Run(b.JoinOrCreateAsync("plaza")));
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
        Assert.Equal(0, m_Room.Run(b.JoinOrCreateAsync("plaza")));
        var placed = InstantiationData.Build(SyncTokenType.General);
        placed["objectuuid"] = "u-2";
        placed["xrobjectdata"] = Lamp("lamp-2", new Vector3(-1, 0, 2)).SerializeToString();
        var token = b.Instantiate(NetworkManager.transmissionTokenTemplate, Vector3.Zero, Quaternion.Identity,
            placed.ToData(), roomOwned: true).GetComponent<RoomView>()!;
        token.Node.GetComponent<SerializableHelper>()!.Enabled = true;

        var a = SdkClient("Ana");
        Assert.Equal(0, m_Room.Run(a.JoinOrCreateAsync("plaza")));
        var lamp = Linked("lamp-2");
        Assert.Equal(new Vector3(-1, 0, 2), lamp.Node.Position);
        var dial = lamp.GetComponent<Dial>()!;
        m_Room.Until(() => dial.Level == 42, "Ben's stream to set the level");
        Assert.False(lamp.IsObjectUnderMyControl());

        // Ben grants whatever is asked of the token he controls; Ana's request waits for it.
        b.AddCallbacks(new Granter());
        Assert.True(m_Room.Run(lamp.RequestOwnership(CancellationToken.None)));
        m_Room.Until(() => !token.IsMine, "Ben to see the new owner");
        dial.Level = 7;
        m_Room.Until(() => levels.Contains(7), "Ana's stream to reach Ben");

        m_Room.Run(b.LeaveAsync());
        m_Room.Until(() => a.IsMasterClient, "Ana to become master");
        Assert.True(lamp.IsObjectUnderMyControl());

        // Back as a guest, Ben cannot have the object destroyed everywhere: only the master may.
        Assert.Equal(0, m_Room.Run(b.JoinOrCreateAsync("plaza")));
        var forged = InstantiationData.Build(SyncTokenType.General);
        forged["objectcmd"] = "Destroy";
        forged["objectuuid"] = "lamp-2";
        b.Rpc(DeskViewId, "RequestLocalObjectManipulation", Protocol.Rooms.RpcTarget.Others, 0,
            new object?[] { forged.ToData() });
        m_Room.Settle(0.5);
        Assert.True(lamp.IsAlive());

        // The master removes it through the room: the token and the room's links go with it.
        var links = new Dictionary<string, object?>
        {
            ["uid_of_u-2"] = "lamp-2", ["pvid_of_lamp-2"] = token.ViewId, ["cap_lamp-2"] = "{}",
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
        m_Room.Until(() => !links.Keys.Any(b.RoomProperties.ContainsKey), "the links to leave the room");
    }

    private sealed class Granter : IRoomCallbacks
    {
        public void OnOwnershipRequest(RoomView view, RoomPlayer requester) =>
            view.Client!.TransferOwnership(view, requester.ActorNumber);
    }
}
