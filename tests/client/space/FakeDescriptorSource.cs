/*
 * Stands in for the SDK's space commands with answers a test sets through properties. Commands
 * with a delegate or a settable answer read it at the moment of the call, so a test can change the
 * outcome between calls, while the rest return a fixed result. LoadMySpaceList hands out a task
 * that stays pending until the test completes it through MySpaces. Three list commands also leave
 * a short text in Calls, which shows what was asked and in what order.
 */
using Newtonsoft.Json.Linq;
using Orvane.SDK.Systems;
using Tivra.Client.Space;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Space;

/// <summary>The SDK's space commands answered by the test: each call is recorded and waits for its answer.</summary>
public sealed class FakeDescriptorSource : ISpaceDescriptorSource
{
    public string? AppId => "app";
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Keyed by owner and filled only by the call itself, so a test must let the request happen
    /// before it looks up the entry to answer.
    /// </summary>
    public Dictionary<string, TaskCompletionSource<OrvaneDescriptData[]?>> MySpaces { get; } = [];
    public Func<OrvaneDescriptData[]?> Templates { get; set; } = () => null;
    public Func<string[]?, Task<OrvaneDescriptData[]?>> Lists { get; set; } = _ =>
        Task.FromResult<OrvaneDescriptData[]?>(null);
    public (string Template, string Name, bool Open, string? Password)? Created { get; private set; }

    /// <summary>
    /// Builds a space whose name repeats its id and whose owner follows from it: "a" is owned by
    /// "owner-a".
    /// </summary>
    public static OrvaneDescriptData Descriptor(string id, string? cover = null) => new()
    {
        SpaceID = id,
        SpaceName = id,
        Owner = "owner-" + id,
        Cover = cover,
        Configs = new JObject { ["isshowonui"] = true },
        Attributes = new JObject { ["sceneAsset"] = "plaza" },
    };

    public Task<OrvaneDescriptData[]?> LoadMySpaceList(string owner)
    {
        Calls.Add("my:" + owner);
        // A second call for the same owner replaces the entry, after which the first call's task
        // can no longer be completed through the dictionary.
        return (MySpaces[owner] = new TaskCompletionSource<OrvaneDescriptData[]?>()).Task;
    }

    public Task<OrvaneDescriptData[]?> LoadMySpaceTemplateSpaceList(string owner)
    {
        Calls.Add("templates:" + owner);
        return Task.FromResult(Templates());
    }

    public Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags)
    {
        // Only the ids are recorded: ["a", "b"] gives "list:a,b" and null gives "list:"; owner,
        // offset, size, sort and tags are ignored.
        Calls.Add("list:" + string.Join(",", spaceIds ?? []));
        return Lists(spaceIds);
    }

    public Task<OrvaneDescriptData?> SetMySpace(string templateSpaceId, string spaceName, bool openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension)
    {
        Created = (templateSpaceId, spaceName, openAccess, password);
        var made = Descriptor("new-" + templateSpaceId);
        made.SpaceName = spaceName;
        // Only whether a password was given shows in the answer; its text is kept in Created for
        // the test to check.
        made.HasPassword = password is not null;
        return Task.FromResult<OrvaneDescriptData?>(made);
    }

    public Task<OrvaneDescriptData?> GetSpaceData(string spaceId) => Task.FromResult<OrvaneDescriptData?>(null);

    /// <summary>Answers a search for one space in place of <see cref="GetSpaceData"/>, when set.</summary>
    public Func<string, Task<SpaceDataAnswer>>? Find { get; set; }

    public async Task<SpaceDataAnswer> FindSpaceData(string spaceId) =>
        Find is null ? new(await GetSpaceData(spaceId), true) : await Find(spaceId);

    public Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size,
        string? sort, string[]? spaceIds, string[]? tags) => Task.FromResult<OrvaneDescriptData[]?>(null);

    /// <summary>The server's count answer; none by default.</summary>
    public List<SpacePlayerCount>? PlayerCounts { get; set; }

    public Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[] spaceIds) => Task.FromResult(PlayerCounts);

    public Task<OrvaneSystem.SpaceApiErrorCode> ModifyMySpaceData(string spaceId, string spaceName,
        bool? openAccess, string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        Task.FromResult(OrvaneSystem.SpaceApiErrorCode.Ok);

    public Task<bool> RemoveMySpace(string spaceId) => Task.FromResult(true);

    public Task<bool> VerifySpacePassword(string spaceId, string password) => Task.FromResult(password == "2468");

    /// <summary>The server's code for a password check in place of the yes or no above, when set.</summary>
    public Func<Task<OrvaneSystem.SpaceApiErrorCode>>? PasswordCode { get; set; }

    /// <summary>
    /// PasswordCode wins when set; otherwise the yes or no of VerifySpacePassword becomes Ok or
    /// PasswordFail, so other error codes can be reached only through the delegate.
    /// </summary>
    public async Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        PasswordCode is { } code ? await code()
        : await VerifySpacePassword(spaceId, password) ? OrvaneSystem.SpaceApiErrorCode.Ok
        : OrvaneSystem.SpaceApiErrorCode.PasswordFail;

    public Task<OrvaneSystem.EnsureIntegrityErrorCode> EnsureIntegrity(string spaceId) =>
        Task.FromResult(OrvaneSystem.EnsureIntegrityErrorCode.None);
}
