using System.Globalization;
using Dapper;
using Orvane.SDK.Social;
using SkiaSharp;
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

    /// <summary>Bytes of one preview picture: a small PNG drawn by the program, never a photo.</summary>
    public const int MaxPreviewBytes = 512 * 1024;

    /// <summary>The longest side of a preview picture, in pixels.</summary>
    public const int MaxPreviewSide = 1024;

    // Three pictures as Base64, with room for the members around them.
    private const long PreviewCommandBytes = 3 * (MaxPreviewBytes / 3 * 4 + 4) + 4096;

    public static void Map(SocialService service)
    {
        service.Post<SocialIdListReq>(SocialCommands.OnlinePlayer, "getOnlineStatus", OnlineStatus);
        service.Get<SocialIdListReq>(SocialCommands.Kvn, "getProfiles", Profiles);
        service.Get<SocialIdReq>(SocialCommands.Avatar, "getCurAvatar", CurrentAvatar);
        service.Get<SocialIdReq>(SocialCommands.Avatar, "getPreviewNormal",
            (request, body) => Preview(request, body, "normal"));
        service.Get<SocialIdReq>(SocialCommands.Avatar, "getPreviewHalf",
            (request, body) => Preview(request, body, "half"));
        service.Get<SocialIdReq>(SocialCommands.Avatar, "getPreviewRaw", PreviewLinks);
        service.Post<AvatarPreviewSetReq>(SocialCommands.Avatar, "setPreview",
            (request, body) => SetPreview(request, body, service.Server.Throttles),
            maxBodyBytes: PreviewCommandBytes);
        service.Post<FlagReq>(SocialCommands.Flag, "PutFlag",
            (request, body) => SetFlag(request, body, service.Server.Options.Limits, on: true));
        service.Post<FlagReq>(SocialCommands.Flag, "RemoveFlag",
            (request, body) => SetFlag(request, body, service.Server.Options.Limits, on: false));
        service.Open(PreviewPath + "/{xrid}/{kind}.png", PreviewFile);
    }

    private static async Task<object?> OnlineStatus(SocialRequest request, SocialIdListReq body)
    {
        var ids = SocialRequest.Bounded("xrids", body.XRSocialIds);
        // A player who has blocked the caller is shown offline to them.
        var hidden = (await SocialStore.LinkedByAsync(request.Db, request.MyId, LinkKinds.Block)).ToHashSet();
        var presences = await SocialStore.PresencesAsync(request.Db, ids.Where(xrid => !hidden.Contains(xrid)).ToList(),
            request.Now);
        return new OnlineStatusReply(ids.Select(xrid => hidden.Contains(xrid)
            ? new OnlineStatusEntry(xrid, false, 0, "")
            : presences[xrid]).ToList());
    }

    private static async Task<object?> Profiles(SocialRequest request, SocialIdListReq body)
    {
        var ids = SocialRequest.Bounded("xrids", body.XRSocialIds);
        var names = await SocialStore.NamesAsync(request.Db, ids);
        return ids.Where(names.ContainsKey)
            .Select(xrid => new PlayerProfile(xrid, names[xrid].Username, names[xrid].Nickname)).ToList();
    }

    private static async Task<object?> CurrentAvatar(SocialRequest request, SocialIdReq body)
    {
        var xrid = await Target(request, body);
        var avatar = await request.Db.ExecuteScalarAsync<string?>(
            "SELECT last_character FROM players WHERE xrid = @xrid;", new { xrid });
        // No avatar yet is not a refusal: the answer simply has none.
        return string.IsNullOrEmpty(avatar) ? null : avatar;
    }

    private static async Task<object?> Preview(SocialRequest request, SocialIdReq body, string kind)
    {
        var picture = await Picture(request.Db, await Target(request, body), kind)
            ?? throw ApiError.NotFound("This player has no preview picture yet.");
        return Convert.ToBase64String(picture);
    }

    private static async Task<object?> PreviewLinks(SocialRequest request, SocialIdReq body)
    {
        var xrid = await Target(request, body);
        // A player who has not made an avatar yet has no pictures: not a refusal, an answer with none.
        var pictures = (await request.Db.QueryAsync<(string Kind, byte[] Picture)>(
            "SELECT kind, picture FROM avatar_previews WHERE xrid = @xrid ORDER BY kind;", new { xrid })).ToList();
        if (!pictures.Any(p => p.Kind == "normal"))
            return null;
        // The pictures' own stamp in their names: a client that kept an earlier preview by its address fetches anew.
        var stamp = Stamp(pictures.Select(p => p.Picture));
        return new AvatarPreviewLinks(PreviewBase(xrid), "normal.png?v=" + stamp, "half.png?v=" + stamp,
            "full.png?v=" + stamp);
    }

    /// <summary>
    /// Keeps the caller's preview pictures, one of each kind per player: all three together, each a whole PNG of
    /// bounded size, replacing what was kept. Only the caller's own pictures are written.
    /// </summary>
    private static async Task<object?> SetPreview(SocialRequest request, AvatarPreviewSetReq body,
        Throttles throttles)
    {
        if (body.XRSocialId is { Length: > 0 } named && named != request.MyId)
            throw ApiError.Forbidden("A player sets only their own preview.");
        // Counted before a picture is read, so a flood costs no decoding and keeps nothing.
        if (await throttles.AvatarPreviews.TakeAsync(request.MyId) is { } wait)
            throw Throttle.Refusal("Your avatar's picture was set too many times.", wait);
        var pictures = s_PreviewKinds.Select(kind => (Kind: kind, Picture: PreviewPicture(request, kind, kind switch
        {
            "normal" => body.Normal,
            "half" => body.Half,
            _ => body.Full,
        }))).ToList();
        var db = request.Db;
        // One transaction for the three, so a reader never meets a head of one save beside a body of another.
        await using var transaction = await db.BeginTransactionAsync();
        foreach (var (kind, picture) in pictures)
            await db.ExecuteAsync("INSERT INTO avatar_previews(xrid, kind, picture) VALUES (@xrid, @kind, @picture) " +
                "ON CONFLICT(xrid, kind) DO UPDATE SET picture = excluded.picture;",
                new { xrid = request.MyId, kind, picture }, transaction);
        await transaction.CommitAsync();
        return new AvatarPreviewRes(PreviewBase(request.MyId));
    }

    private static byte[] PreviewPicture(SocialRequest request, string kind, string? text)
    {
        if (string.IsNullOrEmpty(text))
            throw ApiError.BadRequest($"\"{kind}\" is missing: a preview sends its three pictures together.");
        if (text.Length > (MaxPreviewBytes + 2) / 3 * 4)
            throw request.Http.TooLarge($"\"{kind}\" is larger than {MaxPreviewBytes} bytes.");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw ApiError.BadRequest($"\"{kind}\" is not Base64.");
        }
        // Served as a PNG to anyone, so it is held to be one: its header and every pixel read.
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png || codec.Info.Width <= 0 ||
            codec.Info.Height <= 0 || codec.Info.Width > MaxPreviewSide || codec.Info.Height > MaxPreviewSide)
            throw NotAPreview(kind);
        var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
            throw NotAPreview(kind);
        return bytes;
    }

    private static ApiError NotAPreview(string kind) => ApiError.BadRequest(
        $"\"{kind}\" is not a whole PNG picture of at most {MaxPreviewSide} pixels a side.");

    private static string PreviewBase(string xrid) =>
        "https://" + GameService.Host + ".tivra.test/@/" + PreviewPath + "/" + xrid;

    private static string Stamp(IEnumerable<byte[]> pictures)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(
            System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var picture in pictures)
            hash.AppendData(picture);
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..12];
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

    private static async Task<object?> SetFlag(SocialRequest request, FlagReq body, ServerLimits limits, bool on)
    {
        var flag = SocialRequest.Id("flag_id", body.FlagId);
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

    private static async Task<string> Target(SocialRequest request, SocialIdReq body)
    {
        var xrid = body.XRSocialId;
        if (string.IsNullOrEmpty(xrid))
            return request.MyId;
        return (await SocialStore.FindAsync(request.Db, Names.Check("social id", xrid)))?.Xrid
            ?? throw ApiError.NotFound("No player has this social id.");
    }

    private static Task<byte[]?> Picture(System.Data.Common.DbConnection db, string xrid, string kind) =>
        db.ExecuteScalarAsync<byte[]?>("SELECT picture FROM avatar_previews WHERE xrid = @xrid AND kind = @kind;",
            new { xrid, kind });
}
