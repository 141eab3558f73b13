/*
 * Serves the game client's login and its player, profile and object commands over HTTP. The static
 * Map builds one instance and registers its handlers on a group that turns a thrown ApiError into
 * a reply through CommandError, or LoginError for the login. Handlers therefore refuse by throwing
 * and succeed through Ok or a LoginResponse. Account data comes from the users table and game
 * state from PlayerStore, whose EnsureAsync creates a missing player row, so a handler that needs
 * the row calls it first.
 */
using System.Globalization;
using System.Text;
using Dapper;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Game;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Game;

/// <summary>The game server on host "game" under "/@": its key, the signed login and the player commands.</summary>
internal sealed class GameService(ServerContext server)
{
    public const string Host = "game";
    private const int MaxLanguageLength = 16;

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.game");

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        var group = new ServiceGroup(app, Host, "/" + Host + "/@", CommandError, server);
        new GameService(server).Map(group);
    }

    private void Map(ServiceGroup group)
    {
        group.Map("GET", GamePaths.Key, RouteAccess.Open, Key);
        // Open because the caller proves itself in the body, by signature and account token. Its
        // own error mapper keeps refusals in the login's reply shape.
        group.Map<LoginEnvelope>("POST", GamePaths.Login, RouteAccess.Open, Login, LoginError);
        var secure = GamePaths.SecurePrefix;
        group.Map("GET", GamePaths.Command(secure, "kvn", "getProfileInfo"), RouteAccess.Bearer, ProfileInfo);
        group.Map("GET", GamePaths.Command(secure, "player", "getPlayerData"), RouteAccess.Bearer, PlayerData);
        group.Map("POST", GamePaths.Command(secure, "kvn", "checkTokenValid"), RouteAccess.Bearer, CheckToken);
        group.Map("POST", GamePaths.Command(secure, "kvn", "updateProfile"), RouteAccess.BearerOwner, UpdateProfile);
        group.Map("DELETE", GamePaths.DeleteUser, RouteAccess.Bearer, DeleteUser);
        group.Map("GET", GamePaths.Command(secure, "asset_system", "get_xr_object"), RouteAccess.Bearer, XRObject);
        group.Map("GET", GamePaths.Command(secure, "asset_system", "get_xr_object_list"), RouteAccess.Bearer,
            XRObjectList);
    }

    /// <summary>
    /// A refused command: a bad token is HTTP 401 (the client signs in again), a bad request a 4xx, and a
    /// business refusal HTTP 200 with the code in the body, since the client drops the body of any other status.
    /// </summary>
    public static IResult CommandError(ApiError error)
    {
        // A taken user name, for example, is thrown as 409 and goes out as HTTP 200 with Code 409,
        // while a 401 stays a 401 in both places. The body carries Status and not Number, so the
        // 17 given with that conflict is not sent here.
        var status = error.Status is 401 or 400 or 413 or >= 500 ? error.Status : 200;
        return JsonReply.Of(new CommandResponse<object> { Code = error.Status, Msg = error.Message }, status);
    }

    /// <summary>
    /// Unlike CommandError this keeps every status as thrown and puts the sentence in Data.
    /// </summary>
    private static IResult LoginError(ApiError error) =>
        JsonReply.Of(new LoginResponse { Data = error.Message }, error.Status);

    private static IResult Ok(object? data = null) =>
        JsonReply.Of(new CommandResponse<object> { Code = CommandCodes.Success, Data = data });

    private Task<IResult> Key(RequestContext request) =>
        // The whole body is the key: no quotes and no newline.
        Task.FromResult(Results.Text(server.Settings.GameSecret, "text/plain", Encoding.UTF8));

    private async Task<IResult> Login(RequestContext request, LoginEnvelope envelope)
    {
        if (envelope.Sign is not { } signature || envelope.Json is not JObject inner)
            throw ApiError.BadRequest("A login needs \"LiSign\" and the object \"LiJson\".");
        // Checked before Verify, so a malformed signature is a 400 and only a well-formed one that
        // does not match is a 403. Upper-case digits are refused.
        if (signature.Length != 40 || !signature.All(char.IsAsciiHexDigitLower))
            throw ApiError.BadRequest("The signature is not 40 lower-case hex digits.");
        // Verifies the JSON object as it was received, before it is mapped to LoginRequest, so no
        // field is acted on until the signature has matched.
        if (!LoginSigner.Verify(server.Settings.GameSecret, inner, signature))
            throw ApiError.Forbidden("The login's signature does not match.");
        LoginRequest login;
        try
        {
            // The ApiError thrown here for a null result is not a JsonException, so it passes the
            // catch below unchanged.
            login = inner.ToObject<LoginRequest>() ?? throw ApiError.BadRequest("The login is empty.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The login does not fit: " + error.Message);
        }
        if (login.FromType != LoginRequest.AccountFromType)
            throw ApiError.BadRequest("Only account logins are offered.");
        // The account is the one named by the access token in FromId; the signature does not say
        // who is logging in.
        var claims = server.Tokens.Read(login.FromId, TokenKind.Access)
            ?? throw ApiError.Unauthorized("The account token is not valid or has expired.");
        var db = await request.DbAsync();
        // A token can outlive its account, so a valid one still needs the user looked up.
        var user = await AccountStore.FindAsync(db, claims.UserId)
            ?? throw ApiError.Unauthorized("The account of this token no longer exists.");
        var player = await PlayerStore.EnsureAsync(db, user.Id, server.Clock);
        // A missing or overlong platform is skipped without failing the login, and an unchanged
        // one saves a write.
        if (login.Platform is { Length: <= Names.MaxLength } platform && platform != player.Platform)
            await PlayerStore.SetPlatformAsync(db, user.Id, platform);
        m_Log.LogInformation("Player {Xrid} of {UserId} logged in from {Platform}", player.Xrid, user.Id,
            login.Platform);
        return JsonReply.Of(new LoginResponse
        {
            AutoId = player.Xrid,
            InviteCode = player.InviteCode,
            PhotonAppId = server.Settings.RoomAppId,
        });
    }

    private async Task<IResult> ProfileInfo(RequestContext request)
    {
        var user = request.User.User;
        var player = await PlayerStore.EnsureAsync(await request.DbAsync(), user.Id, server.Clock);
        return Ok(new ProfileInfo
        {
            XrId = player.Xrid,
            Username = user.Username,
            Nickname = user.Nickname,
            Location = new PlayerLocation { Ip = request.Http.Connection.RemoteIpAddress?.ToString() ?? "" },
        });
    }

    private async Task<IResult> PlayerData(RequestContext request)
    {
        var player = await PlayerStore.EnsureAsync(await request.DbAsync(), request.User.UserId, server.Clock);
        // Flags and properties are stored as JSON text; a stored "null" becomes an empty
        // dictionary, while malformed text throws.
        return Ok(new PlayerData
        {
            XrId = player.Xrid,
            Flag = JsonConvert.DeserializeObject<Dictionary<string, string>>(player.Flags) ?? [],
            Property = JsonConvert.DeserializeObject<Dictionary<string, string>>(player.Properties) ?? [],
            LastCharacter = player.LastCharacter,
            CreateTime = DateTimeOffset.Parse(player.CreatedAt, CultureInfo.InvariantCulture).UtcDateTime,
        });
    }

    private async Task<IResult> CheckToken(RequestContext request)
    {
        // The guard has checked the token; the body, if any, must still be an object.
        if (!string.IsNullOrWhiteSpace(await request.ReadTextAsync()))
            await request.ReadObjectAsync();
        return Ok();
    }

    private async Task<IResult> UpdateProfile(RequestContext request)
    {
        var body = await request.ReadJsonAsync<UpdateProfileRequest>();
        // The caller's own token needs no second check. A different one passes if it is valid and
        // belongs to the same user, such as another token of that account.
        if (body.AccessToken != request.User.AccessToken)
        {
            var named = server.Tokens.Read(body.AccessToken, TokenKind.Access);
            if (named == null || named.UserId != request.User.UserId)
                throw ApiError.Forbidden("A profile can only be changed by its own account.");
        }
        // Empty strings count as absent, so this command cannot clear a field.
        if (string.IsNullOrEmpty(body.Username) && string.IsNullOrEmpty(body.Nickname) &&
            string.IsNullOrEmpty(body.Language))
            throw new ApiError(400, "nothing_to_change", "The request changes nothing.");
        // Null from here on means the column is left alone.
        var username = string.IsNullOrEmpty(body.Username) ? null : Names.Check("user name", body.Username);
        var nickname = string.IsNullOrEmpty(body.Nickname) ? null : Names.Check("nickname", body.Nickname);
        var language = body.Language?.Trim();
        // At most 16 ASCII letters, digits, "-" or "_": "pt-BR" passes, "en US" fails at the
        // space.
        if (!string.IsNullOrEmpty(language) && (language.Length > MaxLanguageLength ||
            !language.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
            throw ApiError.BadRequest("The language is not a language tag.");
        var db = await request.DbAsync();
        var userId = request.User.UserId;
        // SetLanguageAsync only updates, so without a player row the language would be lost
        // silently.
        await PlayerStore.EnsureAsync(db, userId, server.Clock);
        // Only the fields asked for are written, and the name is checked inside the write's transaction: a change
        // made at the same time keeps its own fields, and two callers cannot both take one name.
        var changes = new List<string> { "updated_at = @now" };
        if (username != null)
            changes.Add("username = @username");
        if (nickname != null)
            changes.Add("nickname = @nickname");
        await using var transaction = await db.BeginTransactionAsync();
        // Leaving out the caller's own row lets an account send its present name again. The throw
        // leaves the transaction uncommitted, so disposing it rolls back.
        if (username != null && await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM users WHERE username = " +
                "@username AND id <> @userId;", new { username, userId }, transaction) > 0)
            throw ApiError.Conflict("username_exists", "This user name is taken.", 17);
        await db.ExecuteAsync("UPDATE users SET " + string.Join(", ", changes) + " WHERE id = @userId;",
            new { username, nickname, userId, now = server.Clock.GetUtcNow().ToString("O") }, transaction);
        // The language lives in players, not users; sharing the transaction makes both updates
        // land or neither.
        if (!string.IsNullOrEmpty(language))
            await PlayerStore.SetLanguageAsync(db, userId, language, transaction);
        await transaction.CommitAsync();
        return Ok();
    }

    private Task<IResult> XRObject(RequestContext request)
    {
        var id = request.Query("xr_object_id");
        if (string.IsNullOrEmpty(id))
            throw ApiError.BadRequest("An object record is asked for by \"xr_object_id\".");
        var record = ObjectRecords.Packaged.Find(id) ?? throw ApiError.NotFound($"No object record \"{id}\".");
        return Task.FromResult(Ok(record));
    }

    /// <summary>
    /// Without an owner the query becomes "", which OwnedBy matches to records that have no owner.
    /// </summary>
    private Task<IResult> XRObjectList(RequestContext request) =>
        Task.FromResult(Ok(ObjectRecords.Packaged.OwnedBy(request.Query("owner") ?? "")));

    private async Task<IResult> DeleteUser(RequestContext request)
    {
        var db = await request.DbAsync();
        string? xrid;
        // The account and what it takes with it go together, its player read where it goes: a first request that
        // made the player meanwhile has written it before, or is refused after.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            // Must be read before the delete, which takes the player row with the account. Null
            // means the account never had a player, so there is no content to remove and nobody to
            // disconnect.
            xrid = await db.ExecuteScalarAsync<string?>("SELECT xrid FROM players WHERE user_id = @userId;",
                new { userId = request.User.UserId }, transaction);
            await AccountStore.DeleteAsync(db, request.User.UserId, transaction);
            if (xrid != null)
                await AccountContent.RemoveAsync(db, transaction, xrid);
            // Connections are ended only after the commit, so a deletion that fails disconnects
            // nobody.
            await transaction.CommitAsync();
        }
        m_Log.LogInformation("Deleted account {UserId}", request.User.UserId);
        // The account's rooms, channels and voice calls end with it, wherever it is connected.
        if (xrid != null)
            await server.PersonEnds.EndAsync(xrid);
        return Ok(new { });
    }
}
