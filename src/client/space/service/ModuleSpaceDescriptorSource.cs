/*
 * Forwards the space commands to the SDK's shared space system and returns its tasks unchanged, so
 * results, nulls and faults reach the caller as the system gave them. It keeps no state: the
 * system and the main client are looked up at each use.
 */
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Systems;
using Tivra.Sdk.Space;

namespace Tivra.Client.Space;

/// <summary>Sends the space commands through the SDK's space system and reads the main client's app id.</summary>
public sealed class ModuleSpaceDescriptorSource : ISpaceDescriptorSource
{
    /// <summary>
    /// Read from Module at each call, not stored, so a change there is picked up. Inside this class
    /// the name hides the System namespace.
    /// </summary>
    private static OrvaneSystem System => Module.SpaceSystem;

    /// <summary>
    /// Null while there is no main client, so a null read early should not be kept as the final
    /// answer.
    /// </summary>
    public string? AppId => XRClientManager.Instance.MainGameClient?.AppID;

    public Task<OrvaneDescriptData?> GetSpaceData(string spaceId) => System.GetSpaceData(spaceId);

    /// <summary>
    /// Replaces the interface's default, which reports that the server answered whenever
    /// GetSpaceData returns, even with null.
    /// </summary>
    public Task<SpaceDataAnswer> FindSpaceData(string spaceId) => System.FindSpaceData(spaceId);

    public Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags) => System.LoadSpaceList(owner, offset, size, sort, spaceIds, tags);

    public Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size,
        string? sort, string[]? spaceIds, string[]? tags) =>
        System.LoadSpaceListWithOnlinePlayer(owner, offset, size, sort, spaceIds, tags);

    public Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[] spaceIds) =>
        System.GetSpacesPlayerCount(spaceIds);

    public Task<OrvaneDescriptData[]?> LoadMySpaceTemplateSpaceList(string owner) =>
        System.LoadMySpaceTemplateSpaceList(owner);

    public Task<OrvaneDescriptData[]?> LoadMySpaceList(string owner) => System.LoadMySpaceList(owner);

    public Task<OrvaneDescriptData?> SetMySpace(string templateSpaceId, string spaceName, bool openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        System.SetMySpace(templateSpaceId, spaceName, openAccess, password, thumbnailFile, thumbnailExtension);

    public Task<OrvaneSystem.SpaceApiErrorCode> ModifyMySpaceData(string spaceId, string spaceName,
        bool? openAccess, string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        System.ModifyMySpaceData(spaceId, spaceName, openAccess, password, thumbnailFile, thumbnailExtension);

    public Task<bool> RemoveMySpace(string spaceId) => System.RemoveMySpace(spaceId);

    public Task<bool> VerifySpacePassword(string spaceId, string password) =>
        System.VerifySpacePassword(spaceId, password);

    /// <summary>
    /// Replaces the interface's default, which can give only Ok or PasswordFail, so the system's
    /// other codes reach the caller.
    /// </summary>
    public Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        System.CheckSpacePassword(spaceId, password);

    public Task<OrvaneSystem.EnsureIntegrityErrorCode> EnsureIntegrity(string spaceId) =>
        System.EnsureIntegrity(spaceId);
}
