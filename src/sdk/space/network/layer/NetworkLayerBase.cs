/*
 * Drives the room client's connection through tasks that the client's callbacks complete. OnCreate
 * hooks the layer into the network system; after that, a connect, disconnect or offline switch
 * stores a completion source in a field, starts the client's call and waits for
 * OnConnectedToMaster or OnDisconnected to complete the source, or for MaxWaitingTime to run out.
 * A caller arriving during such a wait shares the source in flight. When TryConnectToMaster fails
 * to connect, it falls back to offline mode. The region policy is read at connect time, and token
 * renewal runs beside all this on a live connection.
 */
using System.Globalization;
using System.Numerics;
using Orvane.SDK;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// The one implementation of <see cref="INetworkLayer"/>: a component over the room client that connects with
/// the login token, switches to offline mode, joins and leaves rooms and passes the room's notices to the network
/// system. It shares its node with the <see cref="InRoomCommunicator"/> and the <see cref="RoomMaintainer"/>.
/// </summary>
public sealed partial class NetworkLayerBase : RoomCallbacks, INetworkLayer, IRoomCallbacks
{
    /// <summary>Milliseconds each connect, disconnect, offline switch, join and leave waits for the service.</summary>
    public const int MaxWaitingTime = 60000;
    public const string BUILD_UUID = "buuid";
    public const string APP_VERSION = "averion";

    private const int RegionPingTimeoutMs = 10000;
    private const int RegionPingPollMs = 100;

    /// <summary>
    /// Made once per run of the program, so reconnects publish the same id and a restart publishes
    /// a new one.
    /// </summary>
    private static readonly string s_BuildId = Guid.NewGuid().ToString("D");

#pragma warning disable IDE1006 // given names
    private INetworkSystem? mNetworkSystem;
    private IInternetCapabilityChecker? mInternetCapabilityChecker;
    /// <summary>
    /// These three sources hold the latest attempt of their kind. An incomplete one means that the
    /// attempt is still running and later callers await it; the method that stored it completes it
    /// with false after its wait, which does nothing if a callback was first.
    /// </summary>
    private TaskCompletionSource<bool>? taskConnecting;
    private TaskCompletionSource<bool>? taskDisconnect;
    private TaskCompletionSource<bool>? taskOfflineMode;
    private Task? tokenRenewal;
    /// <summary>
    /// The region is read just for SpecificRegion, so under this starting policy "jp" has no
    /// influence on the connect.
    /// </summary>
    private RegionPolicyInfo regionPolicy = new(PhotonRegionPolicy.BestRegion, "jp");
#pragma warning restore IDE1006
#pragma warning disable IDE0052 // given
    private string? m_AppId;
#pragma warning restore IDE0052
    private int m_KeepAliveInBackgroundMs;

    /// <summary>
    /// The network system that hears of the room; the SDK's own unless set before the node is enabled.
    /// </summary>
    public Orvane.SDK.Systems.XRNetworkSystem? NetworkSystem { get; set; }

    public InRoomCommunicator? inRoomCommunicator { get; set; }
    public RoomMaintainer? roomMaintainer { get; set; }

    public INetworkLayer Layer => this;

    public string Region
    {
        get
        {
            try
            {
                return (Client?.Region ?? "").Replace("/", "").Replace("*", "");
            }
            catch (InvalidOperationException error)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "INetworkLayer.Region ParseError:{0}", error.Message));
                return "";
            }
        }
    }

    public RegionPolicyInfo RegionPolicy => regionPolicy;

    /// <summary>
    /// Without a client this reads as true, and a value set is dropped rather than kept for later.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => Client?.IsMessageQueueRunning ?? true;
        set
        {
            if (Client != null)
                Client.IsMessageQueueRunning = value;
        }
    }

    protected override void OnCreate()
    {
        _ = new CustomTypeSerialization();
        // The system is settled first because the checker and the layer registration below both go
        // through it. A checker the application has already supplied is kept.
        var system = NetworkSystem ??= Module.NetworkSystem;
        mNetworkSystem = system;
        if (system.internetCapabilityChecker == null)
        {
            Logger.Warning("InternetCapabilityChecker is null. Assign default checker instead");
            system.internetCapabilityChecker = new InternetCapabilityCheckerBase();
        }
        mInternetCapabilityChecker = system.internetCapabilityChecker;
        system.NetworkLayer = this;
        inRoomCommunicator ??= GetComponent<InRoomCommunicator>();
        roomMaintainer ??= GetComponent<RoomMaintainer>();
        roomMaintainer?.Register(this);
        // The controllers are added just when no instance exists yet, so one placed elsewhere
        // stays the one in use.
        if (PlayerPropertiesController.Instance == null)
            AddComponent<PlayerPropertiesController>();
        if (RoomPropertiesController.Instance == null)
            AddComponent<RoomPropertiesController>();
    }

    protected override void OnDestroy()
    {
        // Clears the registration only while it still points here; a layer that has since taken
        // the place stays registered.
        if (NetworkSystem?.NetworkLayer == this)
            NetworkSystem.NetworkLayer = null;
    }

    public int GetNetworkID() => Client?.LocalActor ?? 0;

    public string GetNetworkClientState() => (Client?.State ?? RoomClientState.Disconnected).ToString();

    public bool IsOfflineMode() => Client?.OfflineMode ?? false;

    public bool IsConnectedAndReady() => Client?.IsConnectedAndReady ?? false;

    /// <summary>
    /// The room's clock in milliseconds, or -1 when the client is missing or outside a room;
    /// callers have to test for -1 before doing arithmetic with it.
    /// </summary>
    public int GetServerRoomTimestamp()
    {
        if (Client is { InRoom: true } client)
            return client.ServerTimeMs;
        Logger.Warning("GetServerRoomTimestamp: NotInRoom requesting ServerTimestamp");
        return -1;
    }

    public void SetNickName(string? nickName)
    {
        if (Client != null)
            Client.Nickname = nickName ?? "";
    }

    public void Init(INetworkSystem system, string? nickName, string? userid) => SetNickName(nickName);

    /// <summary>This layer builds no sync tokens; the token handler does.</summary>
    public XRObject? BuildSyncToken(SyncTokenType tType, Vector3 pos, Quaternion rot) => null;

    /// <summary>
    /// A null or empty id leaves the one set before in place.
    /// </summary>
    public void SetupAppID(string? appid)
    {
        if (!string.IsNullOrEmpty(appid))
            m_AppId = appid;
    }

    /// <summary>How long the connection is kept while the application is in the background.</summary>
    public void SetKeepAliveInBackground(int timeout) => m_KeepAliveInBackgroundMs = timeout;

    /// <summary>
    /// Stores the policy and leaves a live connection alone: TryPhotonConnect reads it at the next
    /// connect.
    /// </summary>
    public bool SetRegionPolicy(RegionPolicyInfo rpi)
    {
        Logger.Info("SetRegionPolicy: " + rpi);
        regionPolicy = rpi;
        return true;
    }

    /// <summary>
    /// Before OnCreate has chosen a checker, the question goes to a new default one.
    /// </summary>
    public bool CheckInternetCapability() =>
        (mInternetCapabilityChecker ?? new InternetCapabilityCheckerBase()).CheckInternetCapability();

    /// <summary>
    /// On failure failAct runs before the offline switch, so it still sees the state the failed
    /// connect left, and an exception from it would keep the switch from starting. The task ends
    /// after the switch, not at the failure.
    /// </summary>
    public async Task TryConnectToMaster(Action? failAct)
    {
        if (!await Connect())
        {
            failAct?.Invoke();
            await ChangeToOfflineMode();
        }
    }

    public Task TryDisconnect(Action? failAct) => Disconnect();

    public Task TryOffline() => ChangeToOfflineMode();

    public async Task<Dictionary<string, int>> GetRegionPings()
    {
        Logger.Info("GetRegionPings: Begin");
        var result = new Dictionary<string, int>();
        // A locked region needs no measurement: it is returned alone with a nominal ping of 1, and
        // no connection is made.
        if (NetworkSystem!.IsRegionLocked(out var locked))
        {
            Logger.Warning("GetRegionPings: RegionLocked " + locked);
            result[locked] = 1;
            return result;
        }
        // Pings come from the client, so one without them has to connect first. A failed connect
        // leaves the client in offline mode, and the loop below still runs.
        if (Client == null || Client.RegionPings.Count == 0)
            await TryConnectToMaster(null);
        // The 10000 ms start here, after the connect, and are polled in steps of 100 ms, about 100
        // looks at most. Cancelling the timer after the copy is what ends the loop on success.
        using var timer = new CancellationTokenSource(RegionPingTimeoutMs);
        while (!timer.IsCancellationRequested)
        {
            // A wait cut short by the time-out ends the task as cancelled: the caller gets no pings.
            await Task.Delay(RegionPingPollMs, timer.Token);
            if (Client is { RegionPings.Count: > 0, State: not RoomClientState.Connecting } client)
            {
                foreach (var (region, ping) in client.RegionPings)
                    result[region] = ping;
                timer.Cancel();
            }
        }
        return result;
    }

    /// <summary>
    /// Moves to another region by leaving the room, storing a SpecificRegion policy and
    /// disconnecting. It does not reconnect: the next connect picks up the policy. Asking for the
    /// current region changes nothing, not even the policy.
    /// </summary>
    public async Task TryChangeRegion(string regionString)
    {
        if (Region == regionString)
        {
            Logger.Info("TryChangeRegion: Already " + regionString);
            return;
        }
        var old = Region;
        if (IsInRoom())
            await TryLeaveRoom();
        SetRegionPolicy(new RegionPolicyInfo(PhotonRegionPolicy.SpecificRegion, regionString));
        Logger.Info("TryChangeRegion: TryDisconnect for ChangeRegion [" + old + "] to [" + regionString + "]");
        await TryDisconnect(null);
    }

    public string ReportStatus()
    {
        var client = Client;
        // The background time is rounded to whole seconds with halves going to the even number:
        // 1500 ms and 2500 ms both show as 2.
        return "Tivra room client " + typeof(RoomClient).Assembly.GetName().Version + "\n"
            + "OfflineMode:" + IsOfflineMode() + "\n"
            + "InRoom:" + IsInRoom() + "\n"
            + "CloudRegion:" + client?.Region + "\n"
            + "CurrentRoom:" + (client?.InRoom == true ? $"'{client.RoomName}' {client.Players.Count} players" : "")
            + "\n"
            + "IsMasterClient:" + IsRoomOwner() + "\n"
            + "IsMessageQueueRunning:" + IsMessageQueueRunning + "\n"
            + "KeepAliveInBackground:" + Math.Round(m_KeepAliveInBackgroundMs / 1000.0) + "\n";
    }

    /// <summary>Connects to the master server with the login token; false when that failed.</summary>
    private async Task<bool> Connect()
    {
        if (!CheckInternetCapability())
            return false;
        var client = Client;
        if (client == null)
            return false;
        // A client in offline mode does not count as connected, whatever it reports, and goes on
        // to a real connect.
        if (!client.OfflineMode && client.IsConnectedAndReady)
            return true;
        if (taskConnecting is { Task.IsCompleted: false } inFlight)
            return await inFlight.Task;
        // Stored before the first await below, so that a caller arriving during the disconnect
        // joins this attempt instead of starting its own.
        var connecting = taskConnecting = NewSource<bool>();
        if (!client.OfflineMode && client.State == RoomClientState.Connecting)
            return await Finish(connecting);
        // Ends what is left of an earlier session, offline mode included. The disconnect notice
        // this causes carries DisconnectByClientLogic, which OnDisconnected does not count as a
        // failure of the connect now pending.
        await Disconnect();
        SetupAppID(NetworkSystem!.AppID);
        // The token travels as the authentication data only; no user id is sent and nothing is logged.
        var auth = RoomAuth.ForToken(NetworkSystem.SecretData ?? "");
        if (TryPhotonConnect(client, auth))
            await Task.WhenAny(connecting.Task, Task.Delay(MaxWaitingTime));
        return await Finish(connecting);

        // Settles the source and reads it back: after a time-out or a refused start false goes in,
        // while a true that OnConnectedToMaster set earlier stands. Callers sharing the source get
        // the same answer.
        static async Task<bool> Finish(TaskCompletionSource<bool> source)
        {
            source.TrySetResult(false);
            return await source.Task;
        }
    }

    /// <summary>
    /// Starts the attempt the policy asks for and returns whether one was started, not whether it
    /// succeeded. Default and BestRegion both let the client choose the region. For SpecificIp
    /// nothing starts, so Connect returns false without waiting.
    /// </summary>
    private bool TryPhotonConnect(RoomClient client, RoomAuth auth)
    {
        Task<bool> started;
        switch (regionPolicy.policy)
        {
            case PhotonRegionPolicy.SpecificIp:
                Log.Error("Connect: ConnectToSpecificIp NotImplemented", "Rooms");
                return false;
            case PhotonRegionPolicy.SpecificRegion:
                Logger.Info("Connect: ConnectToRegion " + regionPolicy.region);
                started = client.ConnectAsync(auth, regionPolicy.region);
                break;
            default:
                Logger.Info("Connect: ConnectToBestCloudServer");
                started = client.ConnectAsync(auth);
                break;
        }
        // However the attempt ends, a failed one completes the wait at once instead of after the time-out.
        var connecting = taskConnecting;
        _ = started.ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully || !done.Result)
                connecting?.TrySetResult(false);
        }, TaskScheduler.Default);
        return true;
    }

    private async Task Disconnect()
    {
        var client = Client;
        if (client == null || client.State == RoomClientState.Disconnected)
            return;
        // A disconnect already under way is awaited, not requested a second time.
        if (taskDisconnect is { Task.IsCompleted: false } inFlight)
        {
            await inFlight.Task;
            return;
        }
        var disconnecting = taskDisconnect = NewSource<bool>();
        var wasConnected = client.State != RoomClientState.Disconnected;
        var stopped = client.DisconnectAsync();
        // Waits for both the client's call and the OnDisconnected notice, so callers go on after
        // the notice has been handled. After 60000 ms it gives up without an error.
        if (wasConnected)
            await Task.WhenAny(Task.WhenAll(stopped, disconnecting.Task), Task.Delay(MaxWaitingTime));
        disconnecting.TrySetResult(false);
    }

    private async Task ChangeToOfflineMode()
    {
        var client = Client;
        if (client == null || client.OfflineMode)
            return;
        if (taskOfflineMode is { Task.IsCompleted: false } inFlight)
        {
            await inFlight.Task;
            return;
        }
        // The source exists before the client is asked to switch, so a notice raised during that
        // call is not lost.
        var switching = taskOfflineMode = NewSource<bool>();
        if (client.State != RoomClientState.Disconnected)
            await Disconnect();
        await client.EnableOfflineModeAsync();
        await Task.WhenAny(switching.Task, Task.Delay(MaxWaitingTime));
        switching.TrySetResult(false);
    }

    void IRoomCallbacks.OnConnectedToMaster()
    {
        Logger.Warning("OnConnectedToMaster: Region " + Client?.Region);
        // The same notice ends a connect and an offline switch; completing a source that is
        // already done has no effect.
        taskConnecting?.TrySetResult(true);
        taskOfflineMode?.TrySetResult(true);
        TrySetupAppVersionInfo();
    }

    void IRoomCallbacks.OnDisconnected(int cause)
    {
        Logger.Warning("OnDisconnected: " + (XRNetworkDisconnectCause)cause);
        taskDisconnect?.TrySetResult(true);
        var askedFor = cause == (int)RoomDisconnectCause.DisconnectByClientLogic;
        // A connection the service ends (a refused token) fails the connect now, not when its wait runs out.
        if (!askedFor)
            taskConnecting?.TrySetResult(false);
        // The network system hears of a loss just when no join is pending, the client did not ask
        // for it and offline mode is off. During a join, the waiting join gets
        // JoinRoomDisconnected instead.
        if (taskJoiningRoom is not { Task.IsCompleted: false } && !askedFor && !IsOfflineMode())
        {
            mNetworkSystem?.OnDisconnected(cause);
            return;
        }
        Logger.Warning("OnDisconnected: not passed on to the network system");
        taskJoiningRoom?.TrySetResult(RoomCodes.JoinRoomDisconnected);
    }

    // The service asks ahead of the token's expiry, again while no renewal came; one renewal runs at a time.
    void IRoomCallbacks.OnTokenWillExpire(TimeSpan left)
    {
        if (tokenRenewal is { IsCompleted: false })
            return;
        Logger.Info($"OnTokenWillExpire: the login token runs out in {left.TotalSeconds:0} s; renewing it");
        // A renewal that threw also counts as completed, so the next notice can start another.
        tokenRenewal = RenewToken();
    }

    // The account renews its access token as it does for the REST calls, and the live connection holds on to the
    // fresh one: nobody in the room sees the player go.
    private async Task RenewToken()
    {
        var token = NetworkSystem is { } system ? await system.RenewSecretAsync() : null;
        // The client is read after the await, since it may have gone while the account was
        // renewing.
        if (Client is not { } client || string.IsNullOrEmpty(token))
        {
            Logger.Warning("RenewToken: no fresh login token; the connection ends when its token runs out");
            return;
        }
        var code = await client.RenewTokenAsync(token);
        if (code != RoomCodes.Ok)
            Logger.Warning("RenewToken: the room service refused the fresh token (" + code + ")");
    }

    void IRoomCallbacks.OnCustomAuthenticationFailed(string message)
    {
        Logger.Warning("OnCustomAuthenticationFailed: " + message);
        NetworkSystem?.thirdPartyAuthenticationFailEvent?.Invoke(message);
    }

    private void TrySetupAppVersionInfo()
    {
        if (Client is not { } client)
            return;
        _ = client.SetPlayerPropertiesAsync(null, new Dictionary<string, object?>
        {
            [BUILD_UUID] = s_BuildId,
            [APP_VERSION] = Application.Version,
        });
    }

    /// <summary>
    /// Waiters resume outside TrySetResult. Otherwise code awaiting a connect could run inside
    /// OnConnectedToMaster, ahead of the rest of that callback.
    /// </summary>
    private static TaskCompletionSource<T> NewSource<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
