using Orvane.SDK.Systems;
using Tivra.Sdk.Space;

namespace Tivra.Client.Space;

/// <summary>The space commands of the SDK's space system that the space service sends.</summary>
public interface ISpaceDescriptorSource
{
    /// <summary>The application id under which the main client signed in, or null before sign-in.</summary>
    string? AppId { get; }

    Task<OrvaneDescriptData?> GetSpaceData(string spaceId);

    /// <summary>
    /// The space's descriptor and whether the server answered; a source that cannot tell says it did.
    /// </summary>
    async Task<SpaceDataAnswer> FindSpaceData(string spaceId) => new(await GetSpaceData(spaceId), true);

    Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags);
    Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags);
    Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[] spaceIds);
    Task<OrvaneDescriptData[]?> LoadMySpaceTemplateSpaceList(string owner);
    Task<OrvaneDescriptData[]?> LoadMySpaceList(string owner);
    Task<OrvaneDescriptData?> SetMySpace(string templateSpaceId, string spaceName, bool openAccess, string? password,
        byte[]? thumbnailFile, string? thumbnailExtension);
    Task<OrvaneSystem.SpaceApiErrorCode> ModifyMySpaceData(string spaceId, string spaceName, bool? openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension);
    Task<bool> RemoveMySpace(string spaceId);
    Task<bool> VerifySpacePassword(string spaceId, string password);

    /// <summary>The server's code for the password; a source that knows only yes or no answers 200 or 6006.</summary>
    async Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        await VerifySpacePassword(spaceId, password)
            ? OrvaneSystem.SpaceApiErrorCode.Ok
            : OrvaneSystem.SpaceApiErrorCode.PasswordFail;
    Task<OrvaneSystem.EnsureIntegrityErrorCode> EnsureIntegrity(string spaceId);
}
