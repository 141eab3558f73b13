using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's space system; joining, booking and leaving spaces come with the space runtime.</summary>
[Unfinished("space joining and booking belong to the space runtime")]
public sealed class OrvaneSystem : FlagSystem<OrvaneSystem>
{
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

    private BookingRoomResponseData? curRoomData;

    /// <summary>Raised by the network system for a failure while the user is in a space.</summary>
    public Action<NetworkFailureReason>? OnInSpaceNetworkFailure { get; set; }

    public JoinSpaceStatus joinSpaceStatus { get; private set; }

    public override void Initial()
    {
        joinSpaceStatus = JoinSpaceStatus.Before;
        base.Initial();
    }

    public bool IsInSpace() => joinSpaceStatus == JoinSpaceStatus.InSpace;

    public bool IsDuringJoinRoom() => joinSpaceStatus == JoinSpaceStatus.Joining;

    public bool IsReadyFroGenerateSceneObject() =>
        joinSpaceStatus is JoinSpaceStatus.InRoomPreparing or JoinSpaceStatus.InSpace;

    public bool IsMySpace() => false;

    public BookingRoomResponseData? GetRoomData() => curRoomData;

    internal void SetRoomData(BookingRoomResponseData? targetRoomStatus) => curRoomData = targetRoomStatus;

    internal Task<BookingRoomResponseData?> RetrieveRoom() => Task.FromResult<BookingRoomResponseData?>(new());

    internal Task UpdateSpaceAloneRecovery() => Task.CompletedTask;
}
