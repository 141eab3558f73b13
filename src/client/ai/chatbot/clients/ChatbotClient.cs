/*
 * Talks to the dialog server over HTTP and keeps the session id that ties its requests together.
 * Connect runs three requests in a fixed order, because the selection and the "started" event both
 * need the id that the first one returns. The HTTP helper reports through callbacks, so Connect
 * turns them into flags and throws at the first step that did not succeed, while events and facts
 * pass the caller's callbacks straight on. The server address must be set before Connect.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// The dialog server's client ("v4"): opens a session for a user and an agent, selects language and package,
/// sends "started", then reports dialog events, each answered with the character's next actions.
/// </summary>
public sealed class ChatbotClient : IChatbotClient
{
    public const string API_VERSION = "v4";
    public const string API_SESSION_PATH = "/v4/sessions";
    public const string API_EVENT_PATH = "/v4/events";
    public const string API_FACTS_PATH = "/v4/facts";
    private const string Tag = "[AI][ChatbotClient]";

    private string m_UserId = "";
    private string m_AgentId = "";
    /// <summary>
    /// Written by CreateSession and blanked by Dispose; the selection puts it in the path, events
    /// and facts in the body.
    /// </summary>
    private string m_SessionId = "";

    public string ServerUrl { get; private set; } = "";

    public string SessionId => m_SessionId;

    /// <summary>
    /// Trailing slashes are cut because the API paths begin with one; null or empty becomes an
    /// empty address.
    /// </summary>
    public void SetServerUrl(string? url) => ServerUrl = string.IsNullOrEmpty(url) ? "" : url.TrimEnd('/');

    /// <summary>
    /// Returns the body and status of the "started" event, which hold the character's first
    /// actions. A failure at any step surfaces as one AiException that names the agent and carries
    /// the cause inside.
    /// </summary>
    public async Task<ConnectionResult> Connect(string userId, string agentId, string languageId, string voiceName,
        string locale)
    {
        var result = new ConnectionResult();
        try
        {
            if (!await CreateSession(userId, agentId))
                throw new AiException("CreateSession failed");
            // Starts as false so that a request which runs neither callback counts as failed. This
            // relies on the helper having called back by the time its task completes.
            var selected = false;
            await ChatbotHttpHelper.Post(ServerUrl + API_SESSION_PATH + "/" + m_SessionId,
                Body(new JObject { ["languageId"] = languageId, ["packageId"] = "default" }),
                (_, _) => selected = true, (_, _) => selected = false);
            if (!selected)
                throw new AiException("SelectLanguageAndPackage failed");
            Log.Info("[AI][ChatbotClient] Dialog Language and Package selection succeeded", AiPackage.LogCategory);
            var started = false;
            await SendEventAsync("started", (status, body) =>
            {
                started = true;
                // Kept as raw text; the caller interprets it.
                result.firstResponse = body;
                result.StatusOfFirstResponse = status;
            }, (_, _) => started = false);
            if (!started)
                throw new AiException("Send 'started' event failed");
            return result;
        }
        catch (Exception e)
        {
            // The exceptions thrown above for failed steps land here too, so they are logged once
            // with their details before being wrapped.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} Exception: {1}", Tag, e), AiPackage.LogCategory);
            throw new AiException(agentId + " connection failed", e);
        }
    }

    public Task SendEventAsync(string type, Action<long, string> onResponse, Action<long, string> onError) =>
        SendEventAsync(type, "", onResponse, onError);

    public Task SendEventAsync(string type, string message, Action<long, string> onResponse,
        Action<long, string> onError)
    {
        var body = new JObject { ["type"] = type };
        // An empty message is left out of the body altogether: "started" sends only type and
        // sessionId, while "userSaid" with "yes" also carries "message":"yes".
        if (!string.IsNullOrEmpty(message))
            body["message"] = message;
        body["sessionId"] = m_SessionId;
        return ChatbotHttpHelper.Post(ServerUrl + API_EVENT_PATH, Body(body), onResponse, onError);
    }

    public Task SendFacts(string field, string value, Action<long, string>? onResponse, Action<long, string> onError)
    {
        // Without a session the fact is dropped with a warning and a completed task. Neither
        // callback runs, so a caller must not wait for one.
        if (string.IsNullOrEmpty(m_SessionId))
        {
            Log.Warning("[ChatbotClient] session:" + m_SessionId + " is not created, did't update fact",
                AiPackage.LogCategory);
            return Task.CompletedTask;
        }
        Log.Info("[ChatbotClient] FactUpdate with key:" + field + ", value:" + value + ", session:" + m_SessionId,
            AiPackage.LogCategory);
        // The session id travels under "key" here, not under "sessionId" as in events.
        return ChatbotHttpHelper.Post(ServerUrl + API_FACTS_PATH,
            Body(new JObject { ["field"] = field, ["value"] = value, ["key"] = m_SessionId }), onResponse, onError);
    }

    /// <summary>
    /// Forgets the ids but keeps the server address, so Connect can open a new session; until then
    /// SendFacts sends nothing.
    /// </summary>
    public void Dispose()
    {
        m_UserId = "";
        m_AgentId = "";
        m_SessionId = "";
    }

    /// <summary>
    /// Stores the ids inside the success callback and returns whether the session was created. The
    /// error callback only logs, which leaves the result false.
    /// </summary>
    private async Task<bool> CreateSession(string userId, string agentId)
    {
        Log.Info("[AI][ChatbotClient] Get Chatbot Session From URL:" + ServerUrl, AiPackage.LogCategory);
        var created = false;
        await ChatbotHttpHelper.Get(ServerUrl + API_SESSION_PATH, (status, body) =>
        {
            // The success callback can still carry an HTTP error status, so it is checked before
            // any id is stored.
            if (ChatbotHttpHelper.IsHttpError(status))
            {
                Log.Error("[AI][ChatbotClient] Session seems to be created, but we got an http error.",
                    AiPackage.LogCategory);
                return;
            }
            m_UserId = userId;
            m_AgentId = agentId;
            try
            {
                // A body without "sessionId" gives an empty id, and a body that is not a JSON
                // object ends in the catch below.
                m_SessionId = JObject.Parse(body)["sessionId"]?.ToString() ?? "";
            }
            catch (JsonException e)
            {
                Log.Error("[AI][ChatbotClient] error: " + e.Message, AiPackage.LogCategory);
                m_SessionId = "";
            }
            Log.Info("[AI][ChatbotClient] Session created. Agent ID: " + m_AgentId + " User ID: " + m_UserId +
                " Session ID: " +
                m_SessionId, AiPackage.LogCategory);
            created = ChatbotHttpHelper.IsHttpSuccess(status);
        }, (status, body) => Log.Error("[AI][ChatbotClient]: get session failed with userId:  " +
            "get session failed with userId: " + userId + ", agent id: " + agentId + "\n" +
            string.Format(CultureInfo.InvariantCulture, "{0} / {1}", status, body),
            AiPackage.LogCategory), "userId", userId, "agentId", agentId);
        return created;
    }

    /// <summary>
    /// Writes the JSON on one line without indentation.
    /// </summary>
    private static string Body(JObject body) => body.ToString(Formatting.None);
}
