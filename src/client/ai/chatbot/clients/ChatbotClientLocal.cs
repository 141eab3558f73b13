/*
 * Plays the dialog server's part on the device by moving through a graph, a JSON object whose keys
 * are stage names and whose values are stage objects. Connect fetches the graph, requires "start"
 * and "end", and answers with the start stage. After that SendEventAsync reads the current stage,
 * picks the next name from its "selection" or "next", and either moves there through GoTo or
 * reports through Fail. CurrentStage and the graph are the shared state, so SetServerUrl and
 * Connect must come before events.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// The offline dialog client: fetches an agent's whole dialog graph once from the speech object store and walks it
/// on the device, answering each event with the stage it moves to, in the dialog server's shape. Failures go to
/// the event's error callback with small codes (16 to 20, 0 for an event it does not know).
/// </summary>
public sealed class ChatbotClientLocal : IChatbotClient
{
    public const string LocalSessionId = "local_session";
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(15);
    private const string Tag = "[AI][ChatbotClientLocal]";
    private const string ErrorPrefix = "Error from local client: ";

    private string m_UserId = "";
    private string m_AgentId = "";
    private string m_SessionId = "";

    /// <summary>
    /// A key into AgentInteractMap, set by Connect, by GoTo and by a "skip" that has nowhere to go.
    /// </summary>
    public string CurrentStage { get; private set; } = "";

    /// <summary>
    /// Null until a fetch brings a body; events sent before that find no stage and end in the error
    /// callback.
    /// </summary>
    public JObject? AgentInteractMap { get; private set; }

    public string ServerUrl { get; private set; } = "";

    public string SessionId => m_SessionId;

    public string UserId => m_UserId;

    public string AgentId => m_AgentId;

    /// <summary>Takes the store's address from the prepared settings, whatever address is given.</summary>
    public void SetServerUrl(string? url)
    {
        Log.Info("Find interact map from OrvaneTtsS3CacheUrl", AiPackage.LogCategory);
        var store = AiPackage.StudioServicesInfo.OrvaneTtsS3CacheUrl;
        ServerUrl = string.IsNullOrEmpty(store) ? "" : store.TrimEnd('/');
    }

    public async Task<ConnectionResult> Connect(string userId, string agentId, string languageId, string voiceName,
        string locale)
    {
        try
        {
            if (!await CreateSession(agentId, voiceName, locale))
                throw new AiException("CreateSession failed");
            // Both ends are required up front, because "start" is the first answer and "end" is
            // where timeouts and skips fall back to.
            if (AgentInteractMap is { } graph && graph["start"] is JObject start && graph["end"] is JObject)
            {
                CurrentStage = "start";
                // The start stage stands in for the server's reply to its "started" event, with
                // 200 as the status.
                return new ConnectionResult
                {
                    firstResponse = start.ToString(Formatting.None),
                    StatusOfFirstResponse = 200,
                };
            }
            throw new AiException("can't find 'start/end' tag ");
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} Exception: {1}", Tag, e), AiPackage.LogCategory);
            throw new AiException(agentId + " connection failed", e);
        }
    }

    public Task SendEventAsync(string type, Action<long, string> onResponse, Action<long, string> onError) =>
        SendEventAsync(type, "", onResponse, onError);

    /// <summary>
    /// Exactly one of the two callbacks runs per call. With the graph
    /// {"start":{"next":"ask"},"ask":{"selection":{"yes":"bye"}},"bye":{},"end":{}},
    /// "actionsCompleted" moves from start to ask, and "userSaid" with "yes" then moves to bye.
    /// </summary>
    public async Task SendEventAsync(string type, string message, Action<long, string> onResponse,
        Action<long, string> onError)
    {
        // Read before the wait, so the event is judged by the stage that was current when it was
        // sent. A missing graph or stage gives null, which the lookups below treat as no way on.
        var stage = AgentInteractMap?[CurrentStage] as JObject;
        // Gives control back to the caller first, so the callbacks normally run after the call has
        // returned its task, as with a real request.
        await Task.Delay(1);
        switch (type)
        {
            case "userSaid":
                Log.Warning("[AI][ChatbotClientLocal] UserSaid: " + message, AiPackage.LogCategory);
                Log.Info("[AI][ChatbotClientLocal] UserSaid: " + stage?["selection"]?.ToString(Formatting.None),
                    AiPackage.LogCategory);
                // The message must match a selection key exactly, case included; otherwise code 16
                // is reported and the stage stays.
                if (Name((stage?["selection"] as JObject)?[message]) is { } chosen)
                    GoTo(chosen, onResponse);
                else
                    Fail(16, "unknown select step " + CurrentStage, onError);
                break;
            case "actionsCompleted":
                if (Name(stage?["next"]) is { } next)
                    GoTo(next, onResponse);
                else
                    Fail(17, "unknown next step " + CurrentStage, onError);
                break;
            case "userResponseTimedOut":
                // Tries the "default" selection, then "next", then "end", and passes over a name
                // that is missing or not a stage in the graph. Code 18 is left for a graph without
                // a usable "end".
                if ((Name((stage?["selection"] as JObject)?["default"]) ?? Name(stage?["next"]) ??
                    (Usable("end") ? "end" : null)) is { } way)
                    GoTo(way, onResponse);
                else
                    Fail(18, "unknown timeout step " + CurrentStage, onError);
                break;
            case "skip":
                if (Name(stage?["next"]) is { } after)
                    GoTo(after, onResponse);
                else
                {
                    // With no next stage a skip ends the dialog through the error callback, not
                    // the response one: code 19 if the graph has an "end", 20 if not. The stage is
                    // already "end" when the callback runs.
                    var hasEnd = Usable("end");
                    CurrentStage = "end";
                    if (hasEnd)
                        Fail(19, "skip_response_end is turn to " + "end", onError);
                    else
                        Fail(20, "skip_response_error is turn to " + "end", onError);
                }
                break;
            default:
                Log.Warning("[AI][ChatbotClientLocal] what is it => " + type + " ?", AiPackage.LogCategory);
                // An unknown event leaves the stage where it was.
                Fail(0, "unknown interaction", onError);
                break;
        }
    }

    /// <summary>
    /// Clears the ids only; the graph, the current stage and the address stay.
    /// </summary>
    public void Dispose()
    {
        m_UserId = "";
        m_AgentId = "";
        m_SessionId = "";
    }

    private async Task<bool> CreateSession(string agentId, string voiceName, string locale)
    {
        m_AgentId = agentId;
        m_SessionId = LocalSessionId;
        // Builds address, locale, voice and agent in that order, ending for example in
        // "/en-US/voice1/agent1.json".
        var address = ServerUrl + "/" + locale + "/" + voiceName + "/" + agentId + ".json";
        Log.Info("[AI][ChatbotClientLocal] Get " + LogText.Address(address), AiPackage.LogCategory);
        var answer = await ChatbotWebRequest.SendAsync(new HttpRequestMessage(HttpMethod.Get, address), FetchTimeout);
        // Any status other than 200 is a failure, which Connect turns into an exception.
        if (answer.Status != 200)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[AI][ChatbotClientLocal] Not Found in AWS S3! Response = {0}", answer.Status),
                AiPackage.LogCategory);
            return false;
        }
        Log.Info("[AI][ChatbotClientLocal] Got from AWS S3 Success!\n" + "[AI][ChatbotClientLocal] current time  = " +
            DateTime.Now.ToString("MM/dd/yyyy hh:mm:ss.fff tt", CultureInfo.InvariantCulture), AiPackage.LogCategory);
        // An empty body skips the parsing; on a fresh client the graph then stays null and Connect
        // fails for want of "start". Malformed JSON throws and is wrapped by Connect.
        if (answer.Data.Length > 0)
            AgentInteractMap = JObject.Parse(answer.Text);
        return true;
    }

    /// <summary>
    /// Callers pass only names that Name or Usable has accepted, which is why the lookup can't be
    /// null here. The stage changes before the callback, so an event sent from inside it starts
    /// from the new stage.
    /// </summary>
    private void GoTo(string stage, Action<long, string> onResponse)
    {
        CurrentStage = stage;
        var text = AgentInteractMap![stage]!.ToString(Formatting.None);
        Log.Info("[AI][ChatbotClientLocal] Send Actions : " + text, AiPackage.LogCategory);
        onResponse(200, text);
    }

    private static void Fail(long code, string reason, Action<long, string> onError)
    {
        Log.Warning("[AI][ChatbotClientLocal] Error : " + reason, AiPackage.LogCategory);
        onError(code, ErrorPrefix + reason);
    }

    /// <summary>A non-empty stage name that the graph holds as an object; null otherwise.</summary>
    private string? Name(JToken? token) =>
        token?.Type == JTokenType.String && (string?)token is { Length: > 0 } name && Usable(name) ? name : null;

    /// <summary>
    /// Only an object counts as a stage, so a name that leads to a string, a number or nothing is
    /// refused.
    /// </summary>
    private bool Usable(string name) => AgentInteractMap?[name] is JObject;
}
