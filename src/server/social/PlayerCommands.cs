using System.Globalization;
using Dapper;
using Tivra.Protocol.Social;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>Online status, player names, avatar previews and the flags a player sets on themself.</summary>
internal static class PlayerCommands
{
    /// <summary>Flags with this prefix are rights that other services grant; a player cannot set them.</summary>
    public const string ReservedFlagPrefix = "tivra-";

    /// <summary>
    /// The reserved flags a player keeps for themself: their own first sign-in and profile bookkeeping.
    /// </summary>
    public static readonly IReadOnlySet<string> SelfFlags =
        new HashSet<string>(["tivra-is-the-first-time-login", "tivra-is-profile-created"], StringComparer.Ordinal);
    public const string PreviewPath = "api/avatar/preview";
    private static readonly string[] s_PreviewKinds = ["normal", "half", "full"];

    public static void Map(SocialService service)
    {
        service.Post(SocialCommands.OnlinePlayer, "getOnlineStatus", OnlineStatus);
        service.Get(SocialCommands.Kvn, "getProfiles", Profiles);
        service.Get(SocialCommands.Avatar, "getCurAvatar", CurrentAvatar);
        service.Get(SocialCommands.Avatar, "getPreviewNormal", request => Preview(request, "normal"));
        service.Get(SocialCommands.Avatar, "getPreviewHalf", request => Preview(request, "half"));
        service.Get(SocialCommands.Avatar, "getPreviewRaw", PreviewLinks);
        service.Post(SocialCommands.Flag, "PutFlag",
            request => SetFlag(request, service.Server.Options.Limits, on: true));
        service.Post(SocialCommands.Flag, "RemoveFlag",
            request => SetFlag(request, service.Server.Options.Limits, on: false));
        service.Open(PreviewPath + "/{xrid}/{kind}.png", PreviewFile);
    }

    private static async Task<object?> OnlineStatus(SocialRequest request)
    {
        var ids = request.List("xrids");
        // A player who has blocked the caller is shown offline to them.
        var hidden = (await SocialStore.LinkedByAsync(request.Db, request.MyId, LinkKinds.Block)).ToHashSet();
        var presences = await SocialStore.PresencesAsync(request.Db, ids.Where(xrid => !hidden.Contains(xrid)).ToList(),
            request.Now);
        return new OnlineStatusReply(ids.Select(xrid => hidden.Contains(xrid)
            ? new OnlineStatusEntry(xrid, false, 0, "")
            : presences[xrid]).ToList());
    }

    private static async Task<object?> Profiles(SocialRequest request)
    {
        var ids = request.List("xrids");
        var names = await SocialStore.NamesAsync(request.Db, ids);
        return ids.Where(names.ContainsKey)
            .Select(xrid => new PlayerProfile(xrid, names[xrid].Username, names[xrid].Nickname)).ToList();
    }

    private static async Task<object?> CurrentAvatar(SocialRequest request)
    {
        var xrid = await Target(request);
        var avatar = await request.Db.ExecuteScalarAsync<string?>(
            "SELECT last_character FROM players WHERE xrid = @xrid;", new { xrid });
        // No avatar yet is not a refusal: the answer simply has none.
        return string.IsNullOrEmpty(avatar) ? null : avatar;
    }

    private static async Task<object?> Preview(SocialRequest request, string kind)
    {
        var picture = await Picture(request.Db, await Target(request), kind)
            ?? throw ApiError.NotFound("This player has no preview picture yet.");
        return Convert.ToBase64String(picture);
    }

    private static async Task<object?> PreviewLinks(SocialRequest request)
    {
        var xrid = await Target(request);
        // A player who has not made an avatar yet has no pictures: not a refusal, an answer with none.
        if (await Picture(request.Db, xrid, "normal") == null)
            return null;
        return new AvatarPreviewLinks("https://" + GameService.Host + ".tivra.test/@/" + PreviewPath + "/" + xrid,
            "normal.png", "half.png", "full.png");
    }

    private static async Task<IResult> PreviewFile(RequestContext request)
    {
        var xrid = Names.Check("social id", request.Http.Request.RouteValues["xrid"]?.ToString());
        var kind = request.Http.Request.RouteValues["kind"]?.ToString() ?? "";
        if (!s_PreviewKinds.Contains(kind))
            throw ApiError.NotFound("There is no such picture.");
        var picture = await Picture(await request.DbAsync(), xrid, kind)
            ?? throw ApiError.NotFound("There is no such picture.");
        return Results.Bytes(picture, "image/png");
    }

    private static async Task<object?> SetFlag(SocialRequest request, ServerLimits limits, bool on)
    {
        var flag = request.Id("flag_id");
        if (flag.StartsWith(ReservedFlagPrefix, StringComparison.OrdinalIgnoreCase) && !SelfFlags.Contains(flag))
            throw ApiError.Forbidden("This flag is granted, not set.");
        var db = request.Db;
        // Read and write under one write lock, so two changes at once both land.
        await using var transaction = await db.BeginTransactionAsync();
        // A full set of flags is a refusal of the command, like a full group.
        if (on && await PlayerFlags.CrowdedAsync(db, transaction, limits, request.MyId, flag) is { } full)
            throw ApiError.Conflict("too_many_flags", full, 409);
        if (!await PlayerFlags.WriteAsync(db, transaction, request.MyId, flag,
                on ? request.Now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) : null))
            throw ApiError.NotFound("This flag is not set.");
        await transaction.CommitAsync();
        return null;
    }

    private static async Task<string> Target(SocialRequest request)
    {
        var xrid = request.Text("xrid");
        if (string.IsNullOrEmpty(xrid))
            return request.MyId;
        return (await SocialStore.FindAsync(request.Db, Names.Check("social id", xrid)))?.Xrid
            ?? throw ApiError.NotFound("No player has this social id.");
    }

    private static Task<byte[]?> Picture(System.Data.Common.DbConnection db, string xrid, string kind) =>
        db.ExecuteScalarAsync<byte[]?>("SELECT picture FROM avatar_previews WHERE xrid = @xrid AND kind = @kind;",
            new { xrid, kind });
}
