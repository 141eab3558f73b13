using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Chatbot;

/// <summary>
/// The dialog server on host "chatbot" ("v4"): sessions per signed-in caller and agent, the language and package of
/// a session, dialog events that walk the agent's graph and answer the next stage, and facts kept with the session.
/// A session is opened with the caller's access token and is hers alone: every later call names it by its id and
/// carries a token of the same account, and another person's session answers as an unknown one. Unknown sessions,
/// agents and event types get a 4xx with "error_code" and "message"; a disabled agent 503. Sessions live in the
/// database (<see cref="ChatbotSessions"/>), so any process of a cluster answers a session's next call: a few per
/// caller (a new one past them closes the caller's oldest), with a bounded history, expiring after
/// <see cref="IdleLifetime"/> unused.
/// </summary>
internal sealed class ChatbotService
{
    public const string Host = "chatbot";
    public const int MaxSessions = 10000;

    /// <summary>Sessions one caller keeps open; a new one past them closes the caller's oldest.</summary>
    public const int SessionsPerCaller = 8;

    /// <summary>Events a session remembers, the oldest forgotten first; facts it keeps.</summary>
    public const int MaxEvents = 500;
    public const int MaxFacts = 64;

    /// <summary>
    /// Characters of the remembered events' messages together, the oldest forgotten first, and of the facts' fields
    /// and values together: a session at every bound holds at most some 60 KiB, so the most sessions at once stay
    /// within about 600 MiB however long their messages.
    /// </summary>
    public const int MaxHistoryText = 8 * 1024;
    public const int MaxFactsText = 8 * 1024;

    /// <summary>Characters of a message, a fact's field or its value.</summary>
    public const int MaxText = 4000;

    /// <summary>The longest language or package id a session keeps.</summary>
    public const int MaxName = 64;
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromMinutes(30);

    private readonly ChatbotSessions m_Sessions;
    private readonly DialogGraphs m_Graphs;
    private readonly TimeProvider m_Clock;
    private readonly ILogger m_Log;
    private readonly ServerContext m_Server;

    private ChatbotService(ServerContext server)
    {
        m_Server = server;
        m_Graphs = new DialogGraphs(server.Database);
        m_Sessions = new ChatbotSessions(server.Database);
        m_Clock = server.Clock;
        m_Log = server.Logs.CreateLogger("Tivra.Server.Chatbot");
    }

    public static void Map(WebApplication app, ServerContext server)
    {
        var service = new ChatbotService(server);
        service.m_Graphs.Seed();
        var prefix = "/" + Host + "/v4/";
        Add(app, server, "GET", prefix + "sessions", service.Open);
        Add(app, server, "POST", prefix + "sessions/{id}", service.Select);
        Add(app, server, "GET", prefix + "sessions/{id}/events", service.History);
        Add(app, server, "POST", prefix + "events", service.Event);
        Add(app, server, "POST", prefix + "facts", service.Fact);
        StudioServers.Map(app, server);
    }

    private async Task<IResult> Open(HttpContext http)
    {
        var userId = http.Request.Query["userId"].ToString();
        var agentId = http.Request.Query["agentId"].ToString();
        if (Caller(http) is not { } caller)
            return await Unauthorized();
        if (userId.Length == 0 || agentId.Length == 0)
            return await Error(400, "missing_parameter", "A session needs a userId and an agentId.");
        var graph = await m_Graphs.FindAsync(agentId);
        if (graph is null)
            return await Error(404, "unknown_agent", "No agent is called " + agentId + ".");
        if (!graph.Enabled)
            return await Error(503, "agent_unavailable", "The agent " + agentId + " takes no conversation now.");
        var now = m_Clock.GetUtcNow();
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var session = new ChatbotSession(id, userId, agentId, now) { Caller = caller };
        if (!await m_Sessions.OpenAsync(session, SessionsPerCaller, MaxSessions, now - IdleLifetime))
            return await Error(503, "too_many_sessions", "Too many conversations are open; try again later.");
        m_Log.LogInformation("Session {Session} opened with {Agent}", session.Id, agentId);
        return await Ok(new JObject { ["sessionId"] = session.Id });
    }

    private async Task<IResult> Select(HttpContext http)
    {
        if (Caller(http) is not { } caller)
            return await Unauthorized();
        var body = await Body(http);
        if (body is null)
            return await Error(400, "bad_body", "The body is not a JSON object.");
        var language = Member(body, "languageId");
        var package = Member(body, "packageId") ?? "default";
        return await Use((string?)http.Request.RouteValues["id"], caller, session =>
        {
            if (string.IsNullOrEmpty(language))
                return Error(400, "missing_parameter", "A language selection needs a languageId.");
            if (language.Length > MaxName || package.Length > MaxName)
                return Error(400, "name_too_long", $"A languageId and a packageId are at most {MaxName} characters.");
            session.LanguageId = language;
            session.PackageId = package;
            return Ok(new JObject());
        });
    }

    private async Task<IResult> History(HttpContext http)
    {
        if (Caller(http) is not { } caller)
            return await Unauthorized();
        return await Use((string?)http.Request.RouteValues["id"], caller, session =>
        {
            var events = new JArray();
            var facts = new JObject();
            foreach (var (type, message) in session.Events)
                events.Add(message is null ? new JObject { ["type"] = type } :
                    new JObject { ["type"] = type, ["message"] = message });
            foreach (var (field, value) in session.Facts)
                facts[field] = value;
            return Ok(new JObject
            {
                ["agentId"] = session.AgentId,
                ["languageId"] = session.LanguageId,
                ["stage"] = session.Stage,
                ["events"] = events,
                ["facts"] = facts,
            });
        });
    }

    private async Task<IResult> Event(HttpContext http)
    {
        if (Caller(http) is not { } caller)
            return await Unauthorized();
        var body = await Body(http);
        if (body is null)
            return await Error(400, "bad_body", "The body is not a JSON object.");
        var type = Member(body, "type") ?? "";
        var message = Member(body, "message");
        return await Use(Member(body, "sessionId"), caller, async session =>
        {
            if (!DialogWalk.Types.Contains(type))
                return await Error(400, "unknown_event", "No dialog event is called \"" + type + "\".");
            var graph = await m_Graphs.FindAsync(session.AgentId);
            if (graph is null)
                return await Error(404, "unknown_agent", "The agent " + session.AgentId + " is gone.");
            if (!graph.Enabled)
                return await Error(503, "agent_unavailable", "The agent " + session.AgentId +
                    " takes no conversation now.");
            if (message?.Length > MaxText)
                return await Error(400, "message_too_long", $"A message is at most {MaxText} characters.");
            var stages = graph.Graph();
            session.Remember(type, message, MaxEvents, MaxHistoryText);
            var next = DialogWalk.Next(stages, session.Stage, type, message);
            if (next is null)
                return await Error(400, "no_way_on", $"\"{type}\" leads nowhere from the stage \"{session.Stage}\".");
            session.Stage = next;
            return Results.Text(stages[next]!.ToString(Newtonsoft.Json.Formatting.None), "application/json",
                Encoding.UTF8);
        });
    }

    private async Task<IResult> Fact(HttpContext http)
    {
        if (Caller(http) is not { } caller)
            return await Unauthorized();
        var body = await Body(http);
        if (body is null)
            return await Error(400, "bad_body", "The body is not a JSON object.");
        var field = Member(body, "field");
        var value = Member(body, "value") ?? "";
        return await Use(Member(body, "key"), caller, session =>
        {
            if (string.IsNullOrEmpty(field))
                return Error(400, "missing_parameter", "A fact needs a field.");
            if (field.Length > MaxText || value.Length > MaxText)
                return Error(400, "fact_too_long", $"A fact's field and value are at most {MaxText} characters.");
            return session.Keep(field, value, MaxFacts, MaxFactsText)
                ? Ok(new JObject { ["field"] = field })
                : Error(400, "too_many_facts",
                    $"A session keeps at most {MaxFacts} facts of {MaxFactsText} characters together.");
        });
    }

    /// <summary>The signed-in account the request's access token names; null without a valid one.</summary>
    private string? Caller(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        return m_Server.Tokens.Read(header[Scheme.Length..].Trim(), Accounts.TokenKind.Access)?.UserId;
    }

    /// <summary>
    /// Answers with <paramref name="use"/> of the caller's own session, which keeps what it changed and keeps the
    /// session alive; unknown when it is, when it expired, or when it is another person's, whose use by somebody else
    /// neither answers nor keeps it alive.
    /// </summary>
    private async Task<IResult> Use(string? id, string caller, Func<ChatbotSession, Task<IResult>> use)
    {
        var now = m_Clock.GetUtcNow();
        var (found, answer) = await m_Sessions.UseAsync(id, caller, now, now - IdleLifetime, use);
        return found ? answer : await UnknownSession();
    }

    private static async Task<JObject?> Body(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
        string text;
        try
        {
            text = await reader.ReadToEndAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException error)
        {
            throw new Refusal(error.StatusCode, "bad_body", "The body is past what the service reads.");
        }
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>A member of the body as text: a number or a flag as written, null when missing; a list or an object
    /// is refused.</summary>
    private static string? Member(JObject body, string name) => body[name] switch
    {
        null or { Type: JTokenType.Null } => null,
        JValue value => Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture),
        _ => throw new Refusal(400, "bad_parameter", $"The member {name} is not text."),
    };

    /// <summary>A request refused while its body was read.</summary>
    private sealed class Refusal(int status, string code, string message) : Exception(message)
    {
        public int Status => status;
        public string Code => code;
    }

    private static Task<IResult> Unauthorized() =>
        Error(401, "unauthorized", "Sign in first: a session is the caller's own, used with her access token.");

    private static Task<IResult> UnknownSession() =>
        Error(404, "unknown_session", "No such session; it may have expired.");

    private static Task<IResult> Ok(JObject body) => Task.FromResult(
        Results.Text(body.ToString(Newtonsoft.Json.Formatting.None), "application/json", Encoding.UTF8));

    private static Task<IResult> Error(int status, string code, string message) =>
        Task.FromResult(Results.Text(Fault(code, message), "application/json", Encoding.UTF8, status));

    private static string Fault(string code, string message) =>
        new JObject { ["error_code"] = code, ["message"] = message }.ToString(Newtonsoft.Json.Formatting.None);

    private static void Add(WebApplication app, ServerContext server, string method, string path,
        Func<HttpContext, Task<IResult>> handler)
    {
        app.MapRecorded(server, Host, [method], path, RouteAccess.Open, (RequestDelegate)(async http =>
        {
            IResult answer;
            try
            {
                answer = await handler(http);
            }
            catch (Refusal refusal)
            {
                answer = await Error(refusal.Status, refusal.Code, refusal.Message);
            }
            await answer.ExecuteAsync(http);
        }));
    }
}
