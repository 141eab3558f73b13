using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's space system; joining, booking and leaving spaces come with the space runtime.</summary>
[Unfinished("space joining, booking and the space commands belong to the space runtime")]
public sealed class OrvaneSystem : FlagSystem<OrvaneSystem>
{
    /// <summary>How far the user is in joining a space.</summary>
    public enum JoinStatus
    {
        Before = 0,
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

    public JoinStatus Status { get; private set; }

    public override void Initial()
    {
        Status = JoinStatus.Before;
        base.Initial();
    }

    public Task<OrvaneDescriptData?> GetSpaceData(string spaceID) => Task.FromResult<OrvaneDescriptData?>(null);

    public Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags) => Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size,
        string? sort, string[]? spaceIds, string[]? tags) => Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[] spaceIDs) =>
        Task.FromResult<List<SpacePlayerCount>?>(null);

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
