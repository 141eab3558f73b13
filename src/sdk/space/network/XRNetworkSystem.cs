using System.Globalization;
using Orvane.SDK.Client;
using Orvane.SDK.Utilities;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK system that keeps the application in a room of the room networking service while the user is in a
/// space. It never talks to the service itself: the injected network layer does, and reports back through
/// <see cref="INetworkSystem"/>. A check every 3 s moves the current status towards the target one.
/// </summary>
public sealed partial class XRNetworkSystem : FlagSystem<XRNetworkSystem>, INetworkSystem
{
    private const int StatusCheckPeriodMs = 3000;

#pragma warning disable IDE1006 // given names
    private readonly string scriptTag = "[XRNetworkSystem]";
    private CancellationTokenSource? cancelSource;
    private Task? peroidStatusCheckTask;
    private string? appid;
    private INetworkLayer? networkLayer;
    private string forcedRegion = "";
    private BookingRoomResponseData? tmpResponseData;
    private readonly CounterHelper sleepingCntr = new("SleepingCounter", 3);
    private readonly CounterHelper reconnectTimes = new("ReconnectCounter", 3);
    private NetworkStatus currentNetworkStatus = NetworkStatus.Offline;
    private NetworkStatus targetNetworkStatus = NetworkStatus.Online;
#pragma warning restore IDE1006

    // Another join of the same account holds the room's place, or a host removed the player: no recovery goes back
    // until going online is asked for again.
    private bool m_HeldOut;

    public XRNetworkSystem() => thirdPartyAuthenticationFailEvent += OnThirdPartyAuthenticationFail;

    /// <summary>The options with which the layer creates an online room.</summary>
    public PhotonRoomOption photonRoomOption { get; } = new();

    /// <summary>Set by the application before the layer is created; the layer installs a default otherwise.</summary>
    public IInternetCapabilityChecker? internetCapabilityChecker { get; set; }

    public IInternetCapabilityChecker? InternetCapabilityChecker
    {
        get => internetCapabilityChecker;
        set => internetCapabilityChecker = value;
    }

    /// <summary>Hook that reports internet reachability after a lost connection; none answers Unknown.</summary>
    public Func<Task<InternetStatus>>? CheckInternetStatus { get; set; }

    public Action<string>? thirdPartyAuthenticationFailEvent { get; set; }
    public Action<XRNetworkDisconnectCause>? OnDisconnectedEvent { get; set; }
    public Action<string?>? OnJoinRoomEvent { get; set; }
    public Action<string?>? OnLeaveRoomEvent { get; set; }
    public Action<IReadOnlyDictionary<string, object?>>? OnRoomPropertiesUpdateEvent { get; set; }
    public Action<XRNetworkedPlayer, IReadOnlyDictionary<string, object?>>? OnPlayerPropertiesUpdateEvent { get; set; }
    public Action<XRNetworkedPlayer>? OnPlayerEnterRoomEvent { get; set; }
    public Action<XRNetworkedPlayer>? OnPlayerLeaveRoomEvent { get; set; }
    public Action<string>? OnNetworkLayerStatusChangedEvent { get; set; }
    public Action? OnBecomeRoomOwnerEvent { get; set; }
    public Action? OnJoinedOnlineRoomAndReady { get; set; }
    public Action? OnJoinedOfflineRoomAndReady { get; set; }
    public Action<NetworkStatus>? OnNetworkStateChanged { get; set; }
    public Action<NetworkStatus>? OnTargetNetworkStatusChanged { get; set; }

    public bool OnChangeToOnlineTask { get; private set; }
    public bool OnChangeToOfflineTask { get; private set; }
    public bool OnUnexcpetInterruptTask { get; private set; }

    /// <summary>The space system as this system reads it; a test may stand another space in its place.</summary>
    internal ISpaceState Space { get; set; } = new OrvaneSpaceState();

    /// <summary>
    /// Where the login token comes from; the main game client's account unless a test says otherwise.
    /// </summary>
    internal Func<string?> SecretSource { get; set; } =
        () => XRClientManager.Instance.MainGameClient?.Account.Token;

    /// <summary>
    /// Where a fresh login token comes from when the room service asks for one ahead of the expiry: the main game
    /// client's account renews its access token unless a test says otherwise.
    /// </summary>
    internal Func<Task<string?>> RenewedSecretSource { get; set; } =
        () => XRClientManager.Instance.MainGameClient?.RenewAccessTokenAsync() ?? Task.FromResult<string?>(null);

    /// <summary>Where the nickname comes from; the main game client's profile unless a test says otherwise.</summary>
    internal Func<string?> NickNameSource { get; set; } =
        () => XRClientManager.Instance.MainGameClient?.Profile.NickName;

    public override void Initial()
    {
        Logger.Info(scriptTag + " Init");
        base.Initial();
        _ = PeroidStatusCheckTask;
    }

    public override void Update(float deltatime)
    {
        if (mInit)
            _ = PeroidStatusCheckTask;
    }

    public override void Final()
    {
        Logger.Info(scriptTag + " Final");
        cancelSource?.Cancel();
        base.Final();
    }

    /// <summary>Stops the status check and lets go of the authentication handler, as the system's end.</summary>
    public void Destroy()
    {
        cancelSource?.Cancel();
        thirdPartyAuthenticationFailEvent -= OnThirdPartyAuthenticationFail;
    }

    public Task? PeroidStatusCheckTask
    {
        get
        {
            try
            {
                if (peroidStatusCheckTask == null || peroidStatusCheckTask.IsCompleted)
                {
                    cancelSource = new CancellationTokenSource();
                    peroidStatusCheckTask = PeroidStatusCheck(cancelSource.Token);
                }
            }
            catch (OperationCanceledException)
            {
                Logger.Warning(scriptTag + " PeroidStatusCheckTask Canceled!");
            }
            return peroidStatusCheckTask;
        }
    }

    public INetworkLayer? NetworkLayer
    {
        get => networkLayer;
        set
        {
            if (value != null && networkLayer != null && value != networkLayer)
            {
                Logger.Error(scriptTag + " NetworkLayer Already Assigned, Please Double Check");
                return;
            }
            networkLayer = value;
        }
    }

    public NetworkStatus CurrentNetworkStatus
    {
        get => currentNetworkStatus;
        set
        {
            if (value == currentNetworkStatus)
                return;
            currentNetworkStatus = value;
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} CurrentNetworkStatus: {1}", scriptTag, value));
        }
    }

    public NetworkStatus TargetNetworkStatus
    {
        get => targetNetworkStatus;
        set
        {
            if (value == targetNetworkStatus)
                return;
            Raise(OnTargetNetworkStatusChanged, value);
            targetNetworkStatus = value;
        }
    }

    public void ChangeToOnline()
    {
        m_HeldOut = false;
        if (targetNetworkStatus != NetworkStatus.Online)
            TargetNetworkStatus = NetworkStatus.Online;
        reconnectTimes.Reset();
    }

    public void ChangeToOffline()
    {
        if (targetNetworkStatus != NetworkStatus.Offline)
            TargetNetworkStatus = NetworkStatus.Offline;
    }

    public void ChangeNetworkSystemState(NetworkStatus status)
    {
        if (status is NetworkStatus.Offline or NetworkStatus.Online or NetworkStatus.Ghost)
            CurrentNetworkStatus = status;
        Raise(OnNetworkStateChanged, status);
    }

    public bool CheckNetworkSystemState()
    {
        if (networkLayer == null)
        {
            Logger.Warning(scriptTag + " NetworkLayerNotAssigned!");
            ChangeNetworkSystemState(NetworkStatus.Offline);
            return false;
        }
        ChangeNetworkSystemState(networkLayer.IsInRoom() && !networkLayer.IsOfflineMode()
            ? NetworkStatus.Online
            : NetworkStatus.Offline);
        return true;
    }

    public bool IsReconnecting() =>
        targetNetworkStatus == NetworkStatus.Online && targetNetworkStatus != currentNetworkStatus;

    /// <summary>
    /// After three quiet passes with both statuses offline, aims for online again; never while a newer join of the
    /// same account holds the room's place, nor after a host removed the player.
    /// </summary>
    public void RecoveryOnline(bool forceStart)
    {
        if (targetNetworkStatus != NetworkStatus.Offline || m_HeldOut)
            return;
        if (forceStart)
            sleepingCntr.ToMax();
        sleepingCntr.Increment();
        if (sleepingCntr.IsReachLimit(true))
        {
            Logger.Info(scriptTag + " RecoveryOnline Reconnect");
            ChangeToOnline();
        }
    }

    public string DebugReport() =>
        string.Format(CultureInfo.InvariantCulture,
            "CurrentNetworkStatus:{0} TargetNetworkStatus:{1}", currentNetworkStatus, targetNetworkStatus);

    public bool IsInOnlineRoomInternal() => Layer(out var layer) && layer.IsInRoom() && !layer.IsOfflineMode();

    public bool IsInOfflineRoomInternal() => Layer(out var layer) && layer.IsInRoom() && layer.IsOfflineMode();

    public bool IsInOnlineRoomAsMasterClientInternal() => IsInOnlineRoomInternal() && networkLayer!.IsRoomOwner();

    public bool IsRoomOwner() => Layer(out var layer) && layer.IsRoomOwner();

    public int GetServerRoomTimestamp() => Layer(out var layer) ? layer.GetServerRoomTimestamp() : -1;

    public void TryRequestMC()
    {
        if (Layer(out var layer))
            layer.TryRequestMC();
    }

    /// <summary>In an online room, and the space is joined: the check every caller makes before sending.</summary>
    public bool IsInOnlineRoomAndReady() =>
        IsInOnlineRoomInternal() && Space.Status != OrvaneSystem.JoinSpaceStatus.Joining
        && Space.Status == OrvaneSystem.JoinSpaceStatus.InSpace;

    public bool IsInOfflineRoomAndReady() =>
        IsInOfflineRoomInternal() && Space.Status != OrvaneSystem.JoinSpaceStatus.Joining
        && Space.Status == OrvaneSystem.JoinSpaceStatus.InSpace;

    public bool IsInOnlineRoomAndReadyForSceneObject() =>
        IsInOnlineRoomInternal() && Space.Status != OrvaneSystem.JoinSpaceStatus.Joining
        && Space.IsReadyFroGenerateSceneObject();

    public bool IsSafeForChangeScene => !OnChangeToOnlineTask && !OnChangeToOfflineTask && !OnUnexcpetInterruptTask;

    public string Region
    {
        get
        {
            if (networkLayer != null)
                return networkLayer.Region;
            Logger.Error(scriptTag + " NetworkLayerNotAssigned, Giving JP as Default Region");
            return "jp";
        }
    }

    public RegionPolicyInfo RegionPolicy
    {
        get
        {
            if (networkLayer != null)
                return networkLayer.RegionPolicy;
            Logger.Error(scriptTag + " NetworkLayerNotAssigned, Giving JP as Default RegionPolicy");
            return new RegionPolicyInfo(PhotonRegionPolicy.SpecificRegion, "jp");
        }
    }

    public void ForceRegion(string? region) => forcedRegion = region ?? "";

    public bool IsRegionLocked(out string region)
    {
        region = forcedRegion;
        return !string.IsNullOrWhiteSpace(forcedRegion);
    }

    public void SetBestRegionPolicy() =>
        networkLayer?.SetRegionPolicy(new RegionPolicyInfo(PhotonRegionPolicy.BestRegion, null));

    public string? AppID
    {
        get
        {
            if (string.IsNullOrEmpty(appid))
            {
                Logger.Warning(scriptTag + " Invalid AppID.Get");
                return "";
            }
            Logger.Warning(scriptTag + " AppID: " + StringUtils.MaskString(appid, 8, '*'));
            return appid;
        }
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Logger.Warning(scriptTag + " Failed to set AppID because the value is null or empty");
                return;
            }
            appid = value;
        }
    }

    /// <summary>The login token sent for custom authentication; never written to a log.</summary>
    public string? SecretData => SecretSource();

    /// <summary>A fresh login token for the live connection, or null when none could be had; never logged.</summary>
    public Task<string?> RenewSecretAsync() => RenewedSecretSource();

    public bool IsMessageQueueRunning
    {
        get => networkLayer?.IsMessageQueueRunning ?? true;
        set
        {
            if (networkLayer != null)
                networkLayer.IsMessageQueueRunning = value;
        }
    }

    private async Task PeroidStatusCheck(CancellationToken token)
    {
        Logger.Info("PeroidStatusCheck Begin");
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(StatusCheckPeriodMs, token);
            NetwrokSystemFixedUpdate();
        }
    }

    /// <summary>One pass of the status check: starts the change that brings the current status to the target.</summary>
    internal void NetwrokSystemFixedUpdate()
    {
        if (Space.Status != OrvaneSystem.JoinSpaceStatus.InSpace || !IsSafeForChangeScene)
            return;
        var current = currentNetworkStatus;
        var target = targetNetworkStatus;
        if (current == NetworkStatus.Offline && target == NetworkStatus.Ghost || current == NetworkStatus.Connecting)
            return;
        if (current == target)
        {
            RecoveryOnline(false);
            return;
        }
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} NetwrokSystemFixedUpdate {1} to {2}", scriptTag, current, target));
        switch (target)
        {
            case NetworkStatus.Online:
                reconnectTimes.Increment();
                if (reconnectTimes.IsReachLimit(true))
                {
                    ChangeToOffline();
                    Logger.Warning(scriptTag + " ShowNetworkFailureUI, Stop Reconnection Trial");
                    return;
                }
                Logger.Warning(scriptTag + " NetwrokSystemFixedUpdate Reconnect " + reconnectTimes);
                Raise(OnNetworkStateChanged, NetworkStatus.Connecting);
                _ = ChangeToOnlineTaskAsync(null);
                break;
            case NetworkStatus.Offline:
                _ = ChangeToOfflineTask(false);
                break;
        }
    }

    private bool Layer(out INetworkLayer layer)
    {
        layer = networkLayer!;
        if (networkLayer != null)
            return true;
        Logger.Warning(scriptTag + " NetworkLayerNotAssigned!");
        return false;
    }

    // A fault in one subscriber is logged and the others still hear of it.
    private void Raise(Delegate? handlers, params object?[] args)
    {
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                handler.DynamicInvoke(args);
            }
            catch (System.Reflection.TargetInvocationException error)
            {
                Logger.Error(scriptTag + " A handler failed: " + (error.InnerException ?? error));
            }
        }
    }
}
