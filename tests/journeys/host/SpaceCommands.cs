using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Data;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Messages;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Journeys.Commands;
using Tivra.Platform.Messaging;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Messaging;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask of the space runtime: sign in, join a space through the SDK, place and read shared
/// objects, write room keys, send in-room messages and chat lines, and read what the room told this person.
/// Each runs on the main thread through the same services the program uses.
/// </summary>
public sealed class SpaceCommands
{
    /// <summary>The object body journeys place: an empty node, so an object costs nothing to build.</summary>
    public const string BeaconTemplate = "Journeys/Objects/Beacon";

    // Long enough for a loaded machine to load a room; a wait ends as soon as what it waits for is there.
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(60);

    private readonly List<string> m_Events = [];
    private readonly List<string> m_Received = [];
    private readonly HashSet<string> m_Listening = [];
    private bool m_Hooked;
    private SceneChangeResolver? m_Resolver;

    public static readonly string[] Ops =
    [
        "place", "object", "set-room-key", "room-key", "listen", "received",
        "send", "chat", "chat-state", "announce", "enter-space",
    ];

    public async Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        Hook();
        return op switch
        {
            "place" => Place(request),
            "object" => Describe(UniObjectManager.Instance.FindUniObjectByID(Text(request, "uid"))),
            "set-room-key" => await SetKey(request),
            "room-key" => KeyValue(Text(request, "key")),
            "listen" => Listen(Text(request, "key")),
            "received" => new JsonArray([.. m_Received.Select(line => (JsonNode)line)]),
            "send" => Send(request),
            "chat" => Chat(Text(request, "text")),
            "chat-state" => ChatState(),
            "announce" => await Announce(Text(request, "text")),
            "enter-space" => await EnterSpace(Text(request, "space"), m_Resolver ??= new SceneChangeResolver()),
            _ => throw new ArgumentException($"unknown op '{op}'"),
        };
    }

    [Template(BeaconTemplate)]
    private static Node BuildBeacon() => new("Beacon");

    // The room's notices, kept in order from the first command on, so a driver can count what it was told.
    private void Hook()
    {
        if (m_Hooked)
            return;
        m_Hooked = true;
        var network = Module.NetworkSystem;
        network.OnPlayerEnterRoomEvent += player => m_Events.Add("enter " + player.xrId);
        network.OnPlayerLeaveRoomEvent += player => m_Events.Add("leave " + player.xrId);
        network.OnBecomeRoomOwnerEvent += () => m_Events.Add("master");
        network.OnJoinedOnlineRoomAndReady += () => m_Events.Add("online");
        network.OnJoinedOfflineRoomAndReady += () => m_Events.Add("offline");
    }

    internal static async Task<SignedIn> SignIn(SignInCommand command)
    {
        var (email, password) = (command.Email, command.Password);
        var users = await Eventually(() => Context.Application.GetService<IUserService>(), "the user service");
        await Eventually(() => XRClientManager.Instance.MainGameClient, "the SDK's main game client");
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        await users.InternalSignIn(email, password, () => done.TrySetResult(null),
            (code, message) => done.TrySetResult($"sign-in failed: {code} {message}"), CancellationToken.None);
        if (await done.Task.WaitAsync(s_Wait) is { } failure)
            throw new InvalidOperationException(failure);
        return new SignedIn(users.GetXRSocialId());
    }

    // The product's road into a space: the scene change resolver checks the space and switches to the Room
    // activity, which loads the space's place before the join and puts this person's own player in it.
    internal async Task<RoomNetwork> JoinSpace(JoinSpaceCommand command)
    {
        Hook();
        var (space, sceneAsset) = (command.Space, command.Scene);
        await ClosePlaceholderStart();
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        JoinSpaceMsg? joined = null;
        using var answer = messenger.Subscribe<JoinSpaceMsg>(message => joined = message);
        using var resolver = new SceneChangeResolver();
        await resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPlacesUI, null, space, null);
        // A refused join sends the room Home; the answer is the join's own reason either way.
        await Eventually(() => joined is { error: { Length: > 0 } } || CurrentRoom()?.CheckReadiness(
            RoomActivity.Readiness.All) == true ? this : null, "the room of " + space);
        var room = CurrentRoom();
        var place = room?.SceneAssetManager?.GetScene()?.Key;
        if (sceneAsset is not null && place != PlaceScenes.KeyOf(sceneAsset))
            throw new InvalidOperationException($"the room stands in {place}, not in {sceneAsset}");
        return Network() with
        {
            Reason = joined?.errorCode.ToString(),
            Error = joined?.error,
            Readiness = room?.readiness.ToString(),
            Place = place,
        };
    }

    // As a tap on a space card does: the request starts and the person answers whatever it asks on screen.
    private static async Task<JsonNode> EnterSpace(string space, SceneChangeResolver resolver)
    {
        await ClosePlaceholderStart();
        _ = resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPlacesUI, null, space, null);
        return space;
    }

    // The first scene's placeholder screen stands where the shell's own activities will; with no activity
    // running yet it is closed first, so the pictures show the space.
    private static async Task ClosePlaceholderStart()
    {
        if (ActivityManager.Instance?.GetCurrentActivity() is not null)
            return;
        foreach (var other in SceneManager.Loaded.Where(scene => scene != SceneManager.Persistent).ToArray())
            await SceneManager.UnloadAsync(other);
    }

    // As the exit menu does: the room's task managers are asked, then Home takes the room's place.
    internal static bool LeaveSpace()
    {
        using var leave = new LeaveRoomResolver();
        leave.TryLeaveRoom(() => _ = ActivityManager.Instance!.ReplaceWithActivity<HomeActivity_Default>(), null);
        return true;
    }

    internal static RoomActivityState Room()
    {
        var room = CurrentRoom();
        return new RoomActivityState(ActivityManager.Instance?.GetCurrentActivity()?.Id,
            ActivityManager.Instance?.IsActivitySwitching,
            Context.Application.GetService<RoomService>() is not null,
            Context.GetContext(RoomContext.Name) is not null,
            [.. SceneManager.Loaded.Where(scene => scene.Key.StartsWith(PlaceScenes.Prefix, StringComparison.Ordinal))
                .Select(scene => scene.Key)],
            Module.NetworkSystem.IsInOnlineRoomAndReady(), room?.Parameters?.targetSpaceInfo?.Id,
            room?.Parameters?.spacePassword, room?.CheckReadiness(RoomActivity.Readiness.All) == true,
            room?.SceneAssetManager?.GetScene()?.Key);
    }

    // The phone's Room activity or the headset's.
    private static RoomActivity? CurrentRoom() => ActivityManager.Instance?.GetCurrentActivity() switch
    {
        RoomActivity_Default { Controller: { } controller } => controller,
        RoomActivity_VR { Controller: { } controller } => controller,
        _ => null,
    };

    internal RoomNetwork Network()
    {
        Hook();
        var network = Module.NetworkSystem;
        return new RoomNetwork(network.IsInOnlineRoomAndReady(), network.IsInOfflineRoomAndReady(),
            network.IsRoomOwner(), network.CurrentNetworkStatus.ToString(), RoomClient.Main?.UserId,
            [.. network.GetOtherXRNetworkedPlayer().Select(p => p.xrId)], [.. m_Events]);
    }

    private static JsonNode Place(JsonObject request)
    {
        var data = new XRObjectData
        {
            UID = Text(request, "uid"),
            ObjectName = "Beacon",
            GLTFName = BeaconTemplate,
            FileFormat = ".bundle",
            ObjectType = XRObjectData.ObjectKind.Dynamic,
            Position = Vector3Of(request["position"]),
            Rotation = QuaternionOf(request["rotation"]),
            Scale = Vector3.One,
        };
        return Module.ObjectSystem.AddObject(data);
    }

    private static JsonNode? Describe(UniObject? found)
    {
        if (found is null || !found.IsAlive())
            return null;
        var position = found.Node.Position;
        var rotation = found.Node.Rotation;
        return new JsonObject
        {
            ["linked"] = found.HavingToken(),
            ["mine"] = found.IsObjectUnderMyControl(),
            ["position"] = new JsonArray(position.X, position.Y, position.Z),
            ["rotation"] = new JsonArray(rotation.X, rotation.Y, rotation.Z, rotation.W),
        };
    }

    private static async Task<JsonNode?> SetKey(JsonObject request)
    {
        var controller = RoomPropertiesController.Instance
                         ?? throw new InvalidOperationException("no room properties controller");
        var expected = request["expected"]?.GetValue<string>();
        var status = await controller.SetProperty(Text(request, "key"), request["value"]?.GetValue<string>(),
            expected);
        return status.ToString();
    }

    private static JsonNode? KeyValue(string key) =>
        RoomClient.Main?.RoomProperties.GetValueOrDefault(key) is { } value ? value.ToString() : null;

    private JsonNode Listen(string key)
    {
        if (m_Listening.Add(key))
            Module.NetworkSystem.RegisterRPCPackage(new RpcCommunicationPackHelper(key,
                data => m_Received.Add(key + ":" + data), false));
        return key;
    }

    private static JsonNode Send(JsonObject request)
    {
        var target = Enum.Parse<MsgTarget>(Text(request, "target"));
        return Module.NetworkSystem.SendInRoomRPC(Text(request, "key"), request["data"]?.GetValue<string>(), target,
            request["to"]?.GetValue<string>());
    }

    private static JsonNode Chat(string text)
    {
        Chat().SendChatMessage(text);
        return text;
    }

    private static JsonObject ChatState()
    {
        var chat = Chat();
        return new JsonObject
        {
            ["joined"] = chat.AlreadyJoinedChannel,
            ["history"] = new JsonArray([.. chat.History.Select(entry =>
                (JsonNode)new JsonObject { ["from"] = entry.sender.XrId, ["text"] = entry.message })]),
        };
    }

    // Whatever a user sends on the announcement channel; the answer is the service's verdict on it.
    private static async Task<JsonNode?> Announce(string text)
    {
        var client = Context.Application.GetService<RTMClientManager>()?.DefaultRtmClientHandler.RtmClientInstance
                     ?? throw new InvalidOperationException("no messaging client");
        var channel = client.CreateChannel(MessagingWire.SystemChannel);
        var done = new TaskCompletionSource<MessagingError>(TaskCreationOptions.RunContinuationsAsynchronously);
        channel.SendCompleted += (_, error) => done.TrySetResult(error);
        var sent = channel.Send(ChannelMessage.FromText(text));
        return (sent != MessagingError.Ok ? sent : await done.Task.WaitAsync(s_Wait)).ToString();
    }

    private static SpaceTextChatManager Chat() =>
        Context.Application.GetService<SpaceTextChatManager>()
        ?? throw new InvalidOperationException("the space chat is not among the services");

    // Frames pass until the program has made what a command needs.
    private static async Task<T> Eventually<T>(Func<T?> find, string what) where T : class
    {
        var deadline = DateTime.UtcNow + s_Wait;
        while (true)
        {
            if (find() is { } found)
                return found;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what} did not appear");
            await EngineLoop.NextFrame();
        }
    }

    private static string Text(JsonObject request, string name) =>
        request[name]?.GetValue<string>() ?? throw new ArgumentException($"the request names no {name}");

    private static Vector3 Vector3Of(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3(v[0]!.GetValue<float>(), v[1]!.GetValue<float>(), v[2]!.GetValue<float>())
        : throw new ArgumentException("a position is [x, y, z]");

    private static Quaternion QuaternionOf(JsonNode? node) => node is JsonArray { Count: 4 } q
        ? new Quaternion(q[0]!.GetValue<float>(), q[1]!.GetValue<float>(), q[2]!.GetValue<float>(),
            q[3]!.GetValue<float>())
        : throw new ArgumentException("a rotation is [x, y, z, w]");
}
