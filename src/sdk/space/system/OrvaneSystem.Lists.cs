/*
 * Most methods here are thin gateways to the request classes: they check for an app id where the
 * request takes one, then hand the arguments on. FindSpaceData and EnsureIntegrity do more, since
 * they read the raw answer and turn each kind of failure into a distinct result. EnsureIntegrity
 * also changes the running room, so it demands that no join is running and that the caller owns
 * the room. List loaders return null, not an empty array, when no request was made.
 */
using System.Globalization;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

// Reading and changing space descriptors outside a join: lists, the user's own spaces, layouts and the
// integrity check of a room's layout objects.
public sealed partial class OrvaneSystem
{
    /// <summary>The game server's answer code to a space change; -1 and 0 are this side's own.</summary>
    public enum SpaceApiErrorCode
    {
        /// <summary>
        /// Answers are cast from a plain int without a check, so a code that has no name here still
        /// arrives as an unnamed value; a switch over this enum needs a default branch.
        /// </summary>
        Exception = -1,
        Unknown = 0,
        Ok = 200,
        BadRequest = 400,
        InternalServerError = 500,
        SpaceIdInvalid = 6001,
        SpaceDisable = 6002,
        SpaceFull = 6003,
        NotReserved = 6004,
        RegionUnavailable = 6005,
        PasswordFail = 6006,
        Inaccessible = 6007,
        HasEnded = 6008,
        NotStarted = 6009,
        RoomNotExists = 6010,
        RoomFull = 6011,
        ThumbnailDecodeError = 6012,
        ThumbnailDecompressorError = 6013,
        ThumbnailUploadFail = 6014,
        /// <summary>Too many wrong passwords: the server says to wait before the next.</summary>
        TooManyTries = 429,
    }

    /// <summary>Which placement list of a layout an update touches.</summary>
    public enum PlaceType
    {
        ScenePlace = 0,
        ObjectPlace = 1,
        HotspotPlace = 2,
    }

    /// <summary>The result of <see cref="EnsureIntegrity"/>.</summary>
    public enum EnsureIntegrityErrorCode
    {
        /// <summary>
        /// Also returned when there was nothing to create again.
        /// </summary>
        None = 0,
        /// <summary>
        /// Covers a missing answer as well as one whose code is not 200 or that carries no data.
        /// </summary>
        Network = 1,
        /// <summary>
        /// The server answered with data, but no descriptor could be read from it.
        /// </summary>
        MismatchDataSchema = 2,
    }

    /// <summary>
    /// Returns the app id, or logs the caller's own warning and returns null. Callers treat null as
    /// the sign to send no request, so the warning is the only trace of why their result is empty.
    /// </summary>
    private static string? AppIDOrWarn(string warning)
    {
        var appId = SpaceCommand.AppID;
        if (appId == null)
            Logger.Warning(warning);
        return appId;
    }

    /// <summary>
    /// The null in the call is the list of space ids, left open so that only owner and tag narrow
    /// the result. Without an app id the task is already completed with null.
    /// </summary>
    public Task<OrvaneDescriptData[]?> LoadTradeshowSpaceList(string? owner) =>
        AppIDOrWarn("[OrvaneSystem] LoadTradeshowSpaceList appID is null.") is { } appId
            ? OrvaneDescriptReq.GetDatas(appId, null, owner, [TradeshowTag])
            : Task.FromResult<OrvaneDescriptData[]?>(null);

    /// <summary>
    /// Unlike the other lists, this one needs an owner: null or empty is refused with a warning
    /// before any request is made.
    /// </summary>
    public Task<OrvaneDescriptData[]?> LoadMySpaceTemplateSpaceList(string? owner)
    {
        if (AppIDOrWarn("[OrvaneSystem] LoadMySpaceTemplateList appID is null.") is not { } appId)
            return Task.FromResult<OrvaneDescriptData[]?>(null);
        if (string.IsNullOrEmpty(owner))
        {
            Logger.Warning("[OrvaneSystem] LoadMySpaceTemplateList owner is empty.");
            return Task.FromResult<OrvaneDescriptData[]?>(null);
        }
        return OrvaneTemplateReq.GetDatas(appId, owner, [MySpaceTag]);
    }

    /// <summary>
    /// Finds spaces by the same tag that SetMySpace puts on those it creates; the two must keep
    /// using one tag.
    /// </summary>
    public Task<OrvaneDescriptData[]?> LoadMySpaceList(string? owner) =>
        AppIDOrWarn("[OrvaneSystem] LoadMySpaceList appID is null.") is { } appId
            ? OrvaneDescriptReq.GetDatas(appId, null, owner, [MySpaceTag])
            : Task.FromResult<OrvaneDescriptData[]?>(null);

    /// <summary>The space's descriptor, or null when there is none to be had, whatever the reason.</summary>
    public async Task<OrvaneDescriptData?> GetSpaceData(string? spaceID) => (await FindSpaceData(spaceID)).Data;

    /// <summary>
    /// The space's descriptor together with whether the game server answered at all, so a caller can tell a space
    /// the server does not have from a server that could not be reached.
    /// </summary>
    public async Task<SpaceDataAnswer> FindSpaceData(string? spaceID)
    {
        // The id is only tested, not passed on: without one the request is not sent, which counts
        // as unanswered.
        if (AppIDOrWarn("[OrvaneSystem] LoadSpecificSpace appID is null.") == null)
            return SpaceDataAnswer.Unanswered;
        var res = await OrvaneDescriptReq.GetData(spaceID);
        if (res == null)
        {
            Logger.Warning("[OrvaneSystem] LoadSpecificSpace response data is null. spaceID:" + spaceID);
            return SpaceDataAnswer.Unanswered;
        }
        // Any answer counts as answered, even a refusal. A code of 500 gives (null, true), while a
        // null response above gives (null, false).
        if (res.Code != 200 || res.Data == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] LoadSpecificSpace fail. Code:({0})", res.Code));
            return new SpaceDataAnswer(null, true);
        }
        // An unreadable descriptor must not look like an unreachable server, so the failure is
        // logged and reported as answered without data.
        try
        {
            return new SpaceDataAnswer(ReadDescriptor(res.Data), true);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] LoadSpecificSpace exception. spaceID:{0}, Data:{1}, e:{2}",
                spaceID, SpaceCommand.ForLog(res.Data), e));
            return new SpaceDataAnswer(null, true);
        }
    }

    /// <summary>
    /// Offset and size select one page of the list, and sort is passed through unchecked.
    /// </summary>
    public Task<OrvaneDescriptData[]?> LoadSpaceList(string? owner, int offset, int size, string? sort,
        string[]? spaceIds, string[]? tags) =>
        AppIDOrWarn("[OrvaneSystem] LoadMySpaceList appID is null.") is { } appId
            ? OrvaneDescriptReq.GetDatas(appId, offset, owner, size, sort, spaceIds, tags)
            : Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneDescriptData[]?> LoadSpaceListWithOnlinePlayer(string? owner, int offset, int size,
        string? sort, string[]? spaceIds, string[]? tags) =>
        AppIDOrWarn("[OrvaneSystem] LoadMySpaceList appID is null.") is { } appId
            ? OrvaneDescriptReq.GetDatasWithOnlinePlayers(appId, offset, owner, size, sort, spaceIds, tags)
            : Task.FromResult<OrvaneDescriptData[]?>(null);

    /// <summary>
    /// The tag is what makes the new space show up in LoadMySpaceList.
    /// </summary>
    public Task<OrvaneDescriptData?> SetMySpace(string? templateSpaceID, string? spaceName, bool openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        OrvaneDescriptReq.CreateSpace(templateSpaceID, spaceName, openAccess, password, thumbnailFile,
            thumbnailExtension, [MySpaceTag]);

    public Task<bool> RemoveMySpace(string? spaceID) => OrvaneDescriptReq.RemoveSpace(spaceID);

    /// <summary>
    /// The returned int becomes the enum by a plain cast, so callers must compare with Ok rather
    /// than test for a known failure.
    /// </summary>
    public async Task<SpaceApiErrorCode> ModifyMySpaceData(string? spaceID, string? spaceName, bool? openAccess,
        string? password, byte[]? thumbnailFile, string? thumbnailExtension) =>
        (SpaceApiErrorCode)await OrvaneDescriptReq.UpdateData(spaceID, spaceName, openAccess, password,
            thumbnailFile, thumbnailExtension);

    /// <summary>
    /// Gives only yes or no. CheckSpacePassword keeps the code, so its caller can tell a wrong
    /// password (6006) from too many tries (429).
    /// </summary>
    public Task<bool> VerifySpacePassword(string? spaceID, string? password) =>
        OrvaneDescriptReq.VerifySpacePassword(spaceID, password);

    /// <summary>The server's code for the password: 200 when it opens the space; 0 when nothing answered.</summary>
    public async Task<SpaceApiErrorCode> CheckSpacePassword(string? spaceID, string? password) =>
        (SpaceApiErrorCode)await OrvaneDescriptReq.CheckSpacePassword(spaceID, password);

    public Task<OrvaneDescriptData[]?> LoadSpaceDescriptList(string[]? spaceIDs, string? owner, string[]? tags) =>
        AppIDOrWarn("[OrvaneSystem] LoadSpaceDescriptList appID is null.") is { } appId
            ? OrvaneDescriptReq.GetDatas(appId, spaceIDs, owner, tags)
            : Task.FromResult<OrvaneDescriptData[]?>(null);

    public Task<OrvaneGroupData[]?> LoadSpaceGroupList(string? owner, string? spaceID, string[]? tags) =>
        OrvaneGroupReq.GetDatas(owner, spaceID, tags);

    public Task<OrvanePlaceBoothData[]?> LoadSpacePlaceBoothList(string? owner, string? spaceID, string[]? tags) =>
        OrvanePlaceReq.GetBoothDatas(owner, spaceID, tags);

    public Task<OrvaneDescriptLayoutUpdatePlaceRes?> UpdateLayoutPlaceDatas(string? spaceID, PlaceType placeType,
        List<XRPlace>? places, bool isRemove) =>
        OrvaneDescriptReq.UpdateLayoutPlaceDatas(spaceID, placeType, places, isRemove);

    public Task<XRObjectData[]?> GetXRObjectDataList(string owner) => XRObjectReq.GetDataList(owner);

    /// <summary>The room owner's repair: creates again each layout object that is not held ready.</summary>
    public async Task<EnsureIntegrityErrorCode> EnsureIntegrity(string? spaceID)
    {
        // Calling at the wrong time or without owning the room throws, while failures of the
        // request or its data come back as codes. Callers need to check both conditions first.
        if (IsDuringJoinRoom())
            throw new InvalidOperationException("[OrvaneSystem] Can not ensure integrity during joining room");
        if (!Services.IsRoomOwner)
            throw new InvalidOperationException("[OrvaneSystem] Only room owner can ensure integrity");
        var res = await Services.GetDescriptor(spaceID);
        if (res == null)
        {
            Logger.Warning("[OrvaneSystem] ReGenerateObject response data is null. spaceID:" + spaceID);
            return EnsureIntegrityErrorCode.Network;
        }
        if (res.Code != 200 || res.Data == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] ReGenerateObject fail. Code:({0})", res.Code));
            return EnsureIntegrityErrorCode.Network;
        }
        OrvaneDescriptData descriptor;
        try
        {
            descriptor = ReadDescriptor(res.Data);
        }
        catch (Newtonsoft.Json.JsonException e) when (e.Message == NullDescriptor)
        {
            Logger.Warning("[OrvaneSystem] ReGenerateObject: fail spaceID:" + spaceID);
            return EnsureIntegrityErrorCode.MismatchDataSchema;
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] ReGenerateObject exception. spaceID:{0}, Data:{1}, e:{2}",
                spaceID, SpaceCommand.ForLog(res.Data), e));
            return EnsureIntegrityErrorCode.MismatchDataSchema;
        }
        // A descriptor without a layout or without an object list has nothing to repair, which is
        // a success.
        var places = descriptor.Layout?.ObjectPlaceList;
        if (places == null)
        {
            Logger.Info("[OrvaneSystem] ReGenerateObject: No need to generate object");
            return EnsureIntegrityErrorCode.None;
        }
        // Missing places are gathered first and created in one call. Of five entries with one null
        // and two ready, the remaining two are passed on.
        var missing = new List<XRPlace>();
        foreach (var place in places)
        {
            // A null entry in a stored list places nothing, so there is nothing of it to create again.
            if (place is null || XRObjectSystem.Instance.ExistAndReady(place.UID))
                continue;
            Logger.Info("[OrvaneSystem] ReGenerateObject: UID:" + place.UID);
            missing.Add(place);
        }
        if (missing.Count == 0)
        {
            Logger.Info("[OrvaneSystem] ReGenerateObject: No missing object");
            return EnsureIntegrityErrorCode.None;
        }
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "[OrvaneSystem] ReGenerateObject: missing object count:{0}", missing.Count));
        // None means the call finished; readiness is not checked again, and an exception from it
        // reaches the caller.
        await GenerateObject(missing);
        return EnsureIntegrityErrorCode.None;
    }
}
