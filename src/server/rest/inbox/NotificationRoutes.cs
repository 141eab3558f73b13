using System.Data.Common;
using System.Globalization;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Inbox;

/// <summary>A person's inbox: messages other features deliver, read and deleted by their addressee only.</summary>
internal sealed class NotificationRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "push/";

    public void Map(ServiceGroup group)
    {
        group.Map("GET", Prefix + "list", RouteAccess.Bearer, List);
        group.Map<ReadAllNotificationCmd>("POST", Prefix + "read_all", RouteAccess.Bearer, ReadAll);
        group.Map<DeleteNotificationCmd>("DELETE", Prefix + "message", RouteAccess.BearerOwner, Remove);
        group.Map<DeviceToken>("POST", Prefix + "save", RouteAccess.Bearer, SaveDevice);
    }

    /// <summary>Puts a message into a player's inbox; the link to open travels as "deep_link" in its data.</summary>
    public static async Task DeliverAsync(DbConnection db, ServerContext server, string xrid, string appId,
        string text, Dictionary<string, string> data)
    {
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var id = RestInput.NewId();
        var message = new Notification(text, now, messageData: data, messageId: id);
        await db.ExecuteAsync("INSERT INTO notifications(id, user_id, app_id, created_at, doc) VALUES (@id, @xrid, " +
            "@appId, @now, @doc);", new { id, xrid, appId, now = now.ToString("O"), doc = RestJson.Write(message) });
        // Past the inbox's bound the oldest messages go.
        await db.ExecuteAsync("DELETE FROM notifications WHERE user_id = @xrid AND seq <= (SELECT seq FROM " +
            "notifications WHERE user_id = @xrid ORDER BY seq DESC LIMIT 1 OFFSET @keep);",
            new { xrid, keep = server.Options.Limits.InboxMessagesPerPerson });
    }

    // A message belongs to the application it was delivered in, and a request that names its application lists,
    // counts and marks that one's messages alone; one that names none reaches all of the person's messages.
    private const string OfApp = "user_id = @user AND (@app IS NULL OR app_id = @app)";

    private async Task<IResult> List(RequestContext request)
    {
        var user = await request.XridAsync(server);
        var app = request.Query("app_id");
        var (offset, size) = request.Page();
        var rows = await request.QueryAsync<(string Doc, long IsRead)>("SELECT doc, is_read FROM notifications WHERE " +
            OfApp + " ORDER BY seq DESC LIMIT @size OFFSET @offset;", new { user, app, size, offset });
        var messages = rows.Select(row =>
        {
            var message = RestJson.Read<Notification>(row.Doc)!;
            message.Status = row.IsRead != 0 ? Notification.StatusEnum.Read : Notification.StatusEnum.Unread;
            return message;
        }).ToList();
        var (total, unread) = await request.QuerySingleAsync<(long, long)>("SELECT COUNT(*), " +
            "COALESCE(SUM(CASE WHEN is_read = 0 THEN 1 ELSE 0 END), 0) FROM notifications WHERE " + OfApp + ";",
            new { user, app });
        return RestReply.Ok(new NotificationList((int)total, (int)unread, messages));
    }

    private async Task<IResult> ReadAll(RequestContext request, ReadAllNotificationCmd body)
    {
        // The request names only its application, no message or time the caller's list reached, so a message
        // delivered after that list was read is marked with the rest.
        await request.ExecuteAsync("UPDATE notifications SET is_read = 1 WHERE " + OfApp + ";",
            new { user = await request.XridAsync(server), app = body.AppId });
        return RestReply.Ok();
    }

    private async Task<IResult> Remove(RequestContext request, DeleteNotificationCmd body)
    {
        var id = RestInput.Required(body.MessageId, "message_id");
        var owner = await request.QuerySingleOrDefaultAsync<string?>("SELECT user_id FROM notifications WHERE id = " +
            "@id;",
            new { id }) ?? throw ApiError.NotFound("No message has this id.");
        if (owner != await request.XridAsync(server))
            throw ApiError.Forbidden("A message is deleted only by its addressee.");
        await request.ExecuteAsync("DELETE FROM notifications WHERE id = @id;", new { id });
        return RestReply.Ok();
    }

    private async Task<IResult> SaveDevice(RequestContext request, DeviceToken body)
    {
        var token = RestInput.Required(body._DeviceToken, "device_token");
        if (token.Length > 4096)
            throw ApiError.BadRequest("The device token is too long.");
        var user = await request.XridAsync(server);
        var app = body.AppId ?? "";
        var most = server.Options.Limits.DeviceTokensPerPerson;
        // Counted and written in one transaction, so devices saved at once cannot pass the bound together; a token
        // kept already is saved again in its place.
        var db = await request.DbAsync();
        await using var transaction = await db.BeginTransactionAsync();
        var held = await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM device_tokens WHERE user_id = @user " +
            "AND NOT (app_id = @app AND token = @token);", new { user, app, token }, transaction);
        if (held >= most)
            throw ApiError.BadRequest($"A person keeps at most {most} device tokens.");
        await request.ExecuteAsync("INSERT INTO device_tokens(user_id, app_id, token, platform, locale) " +
            "VALUES (@user, @app, @token, @platform, @locale) ON CONFLICT(user_id, app_id, token) DO UPDATE SET " +
            "platform = excluded.platform, locale = excluded.locale;", new
            {
                user,
                app,
                token,
                platform = body.Platform?.ToString().ToLower(CultureInfo.InvariantCulture),
                locale = body.Locale,
            }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok();
    }
}
