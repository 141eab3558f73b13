using System.Globalization;
using Orvane.SDK.Client;
using Orvane.SDK.Objects;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Scenes;

namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK's space system: whether the user is outside a space, joining, inside or leaving one, the booked room,
/// the loaded descriptor and the factories that build the space. Its operations live beside the space runtime.
/// </summary>
public sealed partial class OrvaneSystem : XRSystem<OrvaneSystem>, IXRSystem
{
    public const string TradeshowTag = "TRADESHOW";
    public const string MySpaceTag = "MYSPACE";

    /// <summary>Where the user stands with spaces.</summary>
    public enum JoinSpaceStatus
    {
        Unknown = 0,
        Before = 1,
        Joining = 2,
        Leaving = 3,
        InRoomPreparing = 4,
        InSpace = 5,
    }

    /// <summary>The stages a change of space reports, with their values as the loading percentage.</summary>
    public enum LoadingState
    {
        START = 0,
        CREATESPACE = 30,
        SKYBOX = 40,
        LOADSCENEOBJECT = 60,
        LOADOBJECT = 80,
        COMPLETED = 100,
    }

    // Stage hooks of a change of space; nothing subscribes, they mark where one stage ends.
    private event Action? OnChangeSpaceTaskStart;
    private event Action? OnReleasePrevSpaceDone;
    private event Action? OnLoadSpaceDescriptDone;
    private event Action? OnLoadXRSceneDone;
    private event Action? OnLoadXRObjecDone;
    private event Action? OnChangeSpaceTaskFinished;

#pragma warning disable IDE1006 // given names
    private bool mInit;
    private string spacePwd = string.Empty;
    private BookingRoomResponseData? curRoomData;
    private CancellationTokenSource? leaveSpaceCTS;
    private readonly SpaceLoader spaceLoader;
    private OrvaneDescriptData? currentSpaceDescript;
    private OrvaneDescriptData? previousSpaceDescript;
    private IExternalSceneFactory? externalSceneFactory;
    private IInternalSceneFactory? internalSceneFactory;
    private int sceneSerialID;
    private readonly Dictionary<int, XRScene> sceneList = [];
#pragma warning restore IDE1006

    public OrvaneSystem()
    {
        OnInSpaceNetworkFailure += DefaultOnInSpaceNetworkFailure;
        OnJoinSpaceFailed += SampleJoinSpaceFailed;
        spaceLoader = new SpaceLoader(GenerateSceneAsync, DestroyScene);
    }

    /// <summary>Raised by the network system for a failure while the user is in a space.</summary>
    public Action<NetworkFailureReason>? OnInSpaceNetworkFailure { get; set; }

    /// <summary>Asked after a booking, before going online; the last handler's answer decides.</summary>
    public Func<OrvaneDescriptBase, Task<bool>>? OnJoinRoomBefore { get; set; }

    /// <summary>Raised once by a join at each failure, with the reason and a details text.</summary>
    public Action<NetworkFailureReason, string>? OnJoinSpaceFailed { get; set; }

    public JoinSpaceStatus joinSpaceStatus { get; private set; }

    public bool IsInitial => mInit;

    /// <summary>What the space system asks of the game server and the room service; tests put fakes here.</summary>
    internal ISpaceServices Services { get; set; } = new SpaceServices();

    public void Initial()
    {
        joinSpaceStatus = JoinSpaceStatus.Before;
        mInit = true;
    }

    public void Update(float deltatime)
    {
    }

    public void Final() => mInit = false;

    public bool IsInSpace() => joinSpaceStatus == JoinSpaceStatus.InSpace;

    public bool IsDuringJoinRoom() => joinSpaceStatus == JoinSpaceStatus.Joining;

    public bool IsReadyFroGenerateSceneObject() =>
        joinSpaceStatus is JoinSpaceStatus.InRoomPreparing or JoinSpaceStatus.InSpace;

    /// <summary>Whether the booked space belongs to the signed-in user, once the join has gone online.</summary>
    public bool IsMySpace()
    {
        if (!IsReadyFroGenerateSceneObject() || curRoomData == null)
            return false;
        var socialId = XRClientManager.Instance.MainGameClient?.Profile?.XRSocialId;
        return string.Equals(curRoomData.SpaceDescript?.Owner, socialId, StringComparison.Ordinal);
    }

    public BookingRoomResponseData? GetRoomData() => curRoomData;

    internal void SetRoomData(BookingRoomResponseData? targetRoomStatus) => curRoomData = targetRoomStatus;

    public void AssignExternalSceneFactory(IExternalSceneFactory? factory) => externalSceneFactory = factory;

    public void AssignInternalSceneFactory(IInternalSceneFactory? factory) => internalSceneFactory = factory;

    /// <summary>Live player counts of rooms; none when the request failed.</summary>
    public Task<List<RoomPlayerCount>?> GetRoomsPlayerCount(string[]? roomIDs) =>
        RoomPlayerReq.GetRoomsPlayerCount(roomIDs);

    public Task<RoomPlayerList?> GetRoomPlayerList(string? roomID) => RoomPlayerReq.GetRoomPlayerList(roomID);

    /// <summary>Live player counts of spaces; none when the request failed.</summary>
    public Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[]? spaceIDs) =>
        RoomPlayerReq.GetSpacesPlayerCount(spaceIDs);

    public Task<SpacePlayerList?> GetSpacesPlayerList(string? spaceID) => RoomPlayerReq.GetSpacesPlayerList(spaceID);

    private static void SampleJoinSpaceFailed(NetworkFailureReason failCode, string details)
    {
        switch (failCode)
        {
            case NetworkFailureReason.WorkflowOverlaid:
                Logger.Warning("[OrvaneSystem] JoinSpace is during join room.");
                break;
            case NetworkFailureReason.InvalidTarget:
                Logger.Warning("[OrvaneSystem] JoinSpace spaceID or roomID is invalid");
                break;
            case NetworkFailureReason.InsufficientData:
                Logger.Warning("[OrvaneSystem] JoinSpace unable to get space descript");
                break;
            case NetworkFailureReason.OnNetworkRecoveryToNotMySpaceAsMasterClient:
                Logger.Warning("[OrvaneSystem]  OnNetworkRecovery To NotMySpace As MasterClient");
                break;
            default:
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[OrvaneSystem] JoinSpaceFailed {0}", failCode));
                break;
        }
    }

    private static void DefaultOnInSpaceNetworkFailure(NetworkFailureReason fReason) =>
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "[OrvaneSystem] OnInSpaceNetworkFailure: {0}", fReason));

    /// <summary>Raises the failure event; a handler's fault is logged and the others still run.</summary>
    private void RaiseJoinSpaceFailed(NetworkFailureReason reason, string details = "")
    {
        var handlers = OnJoinSpaceFailed;
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<NetworkFailureReason, string>)handler)(reason, details);
            }
            catch (Exception e)
            {
                Logger.Error("[OrvaneSystem] OnJoinSpaceFailed handler exception. e:" + e);
            }
        }
    }
}
