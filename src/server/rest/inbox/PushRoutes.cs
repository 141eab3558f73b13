using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Inbox;

/// <summary>
/// Push messaging: host "push" issues device registration tokens and hands each device the pushes waiting for
/// it; the game host's "push/send" pushes a message to the caller's own inbox and devices.
/// </summary>
internal sealed class PushRoutes(ServerContext server)
{
    public const string Host = "push";
    private const int MaxTitle = 200;
    private const int MaxBody = 2000;
    private const int MaxTopic = 100;
    private const int Batch = 50;

    public void Map(IEndpointRouteBuilder app, ServiceGroup game)
    {
        var group = new ServiceGroup(app, Host, "/" + Host, RestReply.Error, server);
        group.Map("POST", "v1/registrations", RouteAccess.Open, Register);
        group.Map("DELETE", "v1/registrations/{token}", RouteAccess.Open, Unregister);
        group.Map("POST", "v1/registrations/{token}/topics/{topic}", RouteAccess.Open, Subscribe);
        group.Map("DELETE", "v1/registrations/{token}/topics/{topic}", RouteAccess.Open, Unsubscribe);
        group.Map("GET", "v1/registrations/{token}/messages", RouteAccess.Open, Messages);
        game.Map<PushSendCmd>("POST", RestService.Secure + "push/send", RouteAccess.Bearer, Send);
    }

    private async Task<IResult> Register(RequestContext request)
    {
        // A device registers once and keeps its token; anyone may, so each address makes a few an hour.
        await server.Throttles.PushRegistrationsPerAddress.TakeForAddressAsync(request.Http,
            "Too many push registrations.");
        // The token is the device's only credential here, so it must not be guessable.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        await request.ExecuteAsync("INSERT INTO push_registrations(token, created_at) VALUES (@token, @now);",
            new { token, now = server.Now() });
        return JsonReply.Of(new JObject { ["token"] = token });
    }

    private async Task<IResult> Unregister(RequestContext request)
    {
        var token = await KnownAsync(request);
        await request.ExecuteAsync("DELETE FROM push_deliveries WHERE token = @token; DELETE FROM push_topics WHERE " +
            "token = @token; DELETE FROM push_registrations WHERE token = @token;", new { token });
        return JsonReply.Of(new JObject());
    }

    private async Task<IResult> Subscribe(RequestContext request)
    {
        var (token, topic) = (await KnownAsync(request), Topic(request));
        var most = server.Options.Limits.TopicsPerRegistration;
        // Counted and written in one transaction, so topics followed at once cannot pass the bound together.
        var db = await request.DbAsync();
        await using var transaction = await db.BeginTransactionAsync();
        // Looked for again where the topic is written: a registration ended meanwhile follows nothing.
        if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM push_registrations WHERE token = @token;",
                new { token }, transaction) == 0)
            throw ApiError.NotFound("No device has this push token.");
        var held = await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM push_topics WHERE token = @token " +
            "AND topic <> @topic;", new { token, topic }, transaction);
        if (held >= most)
            throw ApiError.BadRequest($"A registration follows at most {most} topics.");
        await request.ExecuteAsync("INSERT OR IGNORE INTO push_topics(token, topic) VALUES (@token, @topic);",
            new { token, topic }, transaction);
        await transaction.CommitAsync();
        return JsonReply.Of(new JObject());
    }

    private async Task<IResult> Unsubscribe(RequestContext request)
    {
        var (token, topic) = (await KnownAsync(request), Topic(request));
        await request.ExecuteAsync("DELETE FROM push_topics WHERE token = @token AND topic = @topic;",
            new { token, topic });
        return JsonReply.Of(new JObject());
    }

    private async Task<IResult> Messages(RequestContext request)
    {
        var token = await KnownAsync(request);
        var after = request.Number("after", 0);
        var rows = await request.QueryAsync<(long Seq, string Doc)>("SELECT seq, doc FROM push_deliveries WHERE " +
            "token = @token AND seq > @after ORDER BY seq LIMIT @Batch;", new { token, after, Batch });
        var messages = new JArray(rows.Select(row =>
        {
            var message = JObject.Parse(row.Doc);
            message["seq"] = row.Seq;
            return message;
        }));
        // What the device has seen is gone; a device that never asks again leaves at most its own backlog.
        await request.ExecuteAsync("DELETE FROM push_deliveries WHERE token = @token AND seq <= @after;",
            new { token, after });
        return JsonReply.Of(new JObject { ["messages"] = messages });
    }

    private async Task<IResult> Send(RequestContext request, PushSendCmd body)
    {
        var text = RestInput.Required(body.Body, "body");
        var title = body.Title;
        var appId = Names.Check("app id", RestInput.Required(body.AppId, "app_id"));
        if (text.Length > MaxBody || title?.Length > MaxTitle)
            throw ApiError.BadRequest($"A push has a title of at most {MaxTitle} and a body of at most {MaxBody} " +
                "characters.");
        var data = new Dictionary<string, string>();
        if (body.Data is { } given)
        {
            foreach (var (key, value) in given)
                data[key] = value?.Type == JTokenType.String ? value.Value<string>()! : value?.ToString() ?? "";
        }
        // A person pushes only to themselves, the settings' test notification, and a few an hour: each is kept.
        var xrid = await request.XridAsync(server);
        if (await server.Throttles.Pushes.TakeAsync(xrid) is { } wait)
            throw Throttle.Refusal("Too many pushes.", wait);
        await PushDelivery.SendAsync(await request.DbAsync(), server, xrid, appId, title, text, data);
        return RestReply.Ok();
    }

    private static async Task<string> KnownAsync(RequestContext request)
    {
        var token = request.Http.Request.RouteValues["token"] as string ?? "";
        var known = token.Length is > 0 and <= 128 && await request.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM push_registrations WHERE token = @token;", new { token }) > 0;
        return known ? token : throw ApiError.NotFound("No device has this push token.");
    }

    private static string Topic(RequestContext request)
    {
        var topic = request.Http.Request.RouteValues["topic"] as string ?? "";
        return topic.Length is > 0 and <= MaxTopic && topic.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? topic
            : throw ApiError.BadRequest("A topic is 1-100 letters, digits, '-' or '_'.");
    }
}
