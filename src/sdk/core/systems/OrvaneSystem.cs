using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's space system; joining, booking and leaving spaces come with the space runtime.</summary>
[Unfinished("space joining, booking and the space commands belong to the space runtime")]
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

    /// <summary>The game server's answer to a change of one's own space.</summary>
    public enum SpaceApiErrorCode
    {
        Exception = -1,
        Unknown = 0,
        Ok = 200,
        PasswordFail = 6006,
    }

    /// <summary>The outcome of re-creating missing layout objects.</summary>
    public enum EnsureIntegrityErrorCode
    {
        None = 0,
        Network = 1,
        MismatchDataSchema = 2,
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

    /// <summary>Live player counts of rooms; none when the request failed.</summary>
    public Task<List<RoomPlayerCount>?> GetRoomsPlayerCount(string[]? roomIDs) =>
        RoomPlayerReq.GetRoomsPlayerCount(roomIDs);

    public Task<RoomPlayerList?> GetRoomPlayerList(string? roomID) => RoomPlayerReq.GetRoomPlayerList(roomID);

    /// <summary>Live player counts of spaces; none when the request failed.</summary>
    public Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[]? spaceIDs) =>
        RoomPlayerReq.GetSpacesPlayerCount(spaceIDs);

    public Task<SpacePlayerList?> GetSpacesPlayerList(string? spaceID) => RoomPlayerReq.GetSpacesPlayerList(spaceID);

    public Task<OrvaneDescriptData?> GetSpaceData(string spaceID) => Task.FromResult<OrvaneDescriptData?>(null);

    public Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags) => Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size,
        string? sort, string[]? spaceIds, string[]? tags) => Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData[]?> LoadMySpaceTemplateSpaceList(string owner) =>
        Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData[]?> LoadMySpaceList(string owner) => Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData?> SetMySpace(string templateSpaceID, string spaceName, bool openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        Task.FromResult<OrvaneDescriptData?>(null);

    public Task<SpaceApiErrorCode> ModifyMySpaceData(string spaceID, string spaceName, bool? openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        Task.FromResult(SpaceApiErrorCode.Unknown);

    public Task<bool> RemoveMySpace(string spaceID) => Task.FromResult(false);

    public Task<bool> VerifySpacePassword(string spaceID, string password) => Task.FromResult(false);

    public Task<EnsureIntegrityErrorCode> EnsureIntegrity(string spaceID) =>
        Task.FromResult(EnsureIntegrityErrorCode.Network);
}
