/*
 * Keeps two routes to the backend. A streamed reply reads the session anew, builds its own API
 * object and runs over this class's HTTP client, passing each piece back through OnCaller.
 * History, opening line, ending rate and emotion share one REST client, found on first use, and
 * turn a refusal or an exception into an empty page, null or 0 after logging it. The internal
 * token source is linked only into streams, so Dispose cancels those and passes no signal to the
 * REST calls. Dispose comes last: a stream can't start from a disposed token source.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Http;

namespace Tivra.Client.AI;

/// <summary>
/// Talks with the backend's AI characters for one room: streams a reply while it is written, reads earlier lines
/// page by page, asks for an opening line, for how likely a message closes the chat and for a text's emotion.
/// Every failure becomes the operation's neutral result.
/// </summary>
public sealed class ChatAIService : IChatAIService
{
    public const string ChatEndingThresholdKey = "CHAT_ENDING_THRESHOLD";
    public const float DefaultChatEndingThreshold = 85f;
    private const string LogCategory = nameof(ChatAIService);

    private readonly CancellationTokenSource m_InternalTokenSource = new();
    private readonly HttpClient m_HttpClient;
    private readonly Func<(string? Server, string? Token)> m_Session;
    /// <summary>
    /// Read once in the constructor, so later configuration changes don't reach a service that
    /// already exists; without a configuration the default of 85 stays.
    /// </summary>
    private readonly float m_ChatEndingThreshold = DefaultChatEndingThreshold;
    private INPCApi? m_NPCApi;
    private bool m_IsDisposed;

    /// <summary>A room's service: the main game client's server and token, the application's REST client.</summary>
    public ChatAIService()
        : this(HttpTransport.CreateHandler(), MainClientSession, null,
            Context.Application.GetService<IConfigManager>())
    {
    }

    /// <summary>A service over a handler, a source of server address and token, and a REST client of its own.</summary>
    public ChatAIService(HttpMessageHandler handler, Func<(string? Server, string? Token)> session, INPCApi? npcApi,
        IConfigManager? configManager)
    {
        // The client owns the handler and disposes it along with itself, so a handler passed in
        // must not be shared with anything that outlives this service.
        m_HttpClient = new HttpClient(handler);
        m_Session = session;
        m_NPCApi = npcApi;
        if (configManager?.AppConfig is { } config)
            m_ChatEndingThreshold = config.GetFloat(ChatEndingThresholdKey, DefaultChatEndingThreshold).Value;
    }

    public float ChatEndingThreshold => m_ChatEndingThreshold;

    /// <summary>
    /// A lookup that finds nothing isn't remembered, so the next operation tries again; once found,
    /// or given to the constructor, the client is kept.
    /// </summary>
    private INPCApi? NPCApi => m_NPCApi ??= Context.Application.GetService<NPCApi>();

    private static (string? Server, string? Token) MainClientSession()
    {
        // Without a main client both values are null, which StreamChatCompletion reports as
        // InvalidServer because it checks the server first.
        var client = Module.ClientManager.MainGameClient;
        return (client?.Server, client?.Account.Token);
    }

    public async Task<ChatResult> StreamChatCompletion(string conversationId, string agentId, string content,
        Action<string>? streamingResultHandler, CancellationToken token)
    {
        // Pieces go to the handler on the thread that asked, the main one, whatever thread reads them.
        var caller = SynchronizationContext.Current;
        // Either the caller's token or Dispose ends the stream through this one linked token.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(m_InternalTokenSource.Token, token);
        // Asked for on each call, so a new login or server applies from the next message on, while
        // a running stream keeps the values it began with.
        var (server, accessToken) = m_Session();
        if (string.IsNullOrEmpty(server))
        {
            Log.Error("Failed to send StreamChatCompletion request. InvalidServer", LogCategory);
            return new ChatResult(false, "InvalidServer");
        }
        if (string.IsNullOrEmpty(accessToken))
        {
            Log.Error("Failed to send StreamChatCompletion request. InvalidToken", LogCategory);
            return new ChatResult(false, "InvalidToken");
        }
        // The server address is parsed inside Stream, so a malformed one also ends here as a
        // failed result instead of an exception to the caller.
        try
        {
            return await Stream(server, accessToken, new ChatRequestBody(agentId, conversationId, content),
                streamingResultHandler, caller, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (linked.IsCancellationRequested)
        {
            // The filter lets through only cancellation that was asked for. An HTTP timeout also
            // throws an OperationCanceledException, but with the linked token unset, so it falls
            // to the general catch and is logged as a failure.
            return new ChatResult(false, "OperationCanceled");
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Failed to StreamChatCompletion");
            return new ChatResult(false, e.ToString());
        }
    }

    // The stream goes through the SDK's call, over this service's own client, to the session's server.
    private async Task<ChatResult> Stream(string server, string accessToken, ChatRequestBody body,
        Action<string>? handler, SynchronizationContext? caller, CancellationToken token)
    {
        // Built per stream because the providers below hold the address and token of this one
        // call.
        var api = new NPCApi(new FixedServer(new Uri(server)), new FixedToken(accessToken));
        // The lambda returns the task from OnCaller, which lets the reader wait until a piece has
        // been handled before it goes on. With no handler, null is passed and nothing is
        // marshalled.
        var (status, refusal) = await api.StreamTextAsync(body, handler == null ? null
            : piece => OnCaller(caller, () => handler(piece), token), m_HttpClient, token).ConfigureAwait(false);
        if (refusal == null)
            return new ChatResult(true, null);
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Failed to StreamChatCompletion. ErrorCode= {0} Data= {1}", status, refusal), LogCategory);
        // Only the status reaches the caller as the error message; the refusal's own text goes to
        // the log.
        return new ChatResult(false, status.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class FixedServer(Uri server) : IServerBaseUriProvider
    {
        public Uri? BaseUri => server;
    }

    // A refused stream is reported, not retried: the person sends the turn again.
    private sealed class FixedToken(string token) : IAuthTokenProvider
    {
        public string? GetAuthTokenAsync() => token;

        public Task<bool> RenewToken() => Task.FromResult(false);
    }

    /// <summary>
    /// Runs the action on the caller's context and returns a task that ends when the action has
    /// run, failed or been cancelled.
    /// </summary>
    private static Task OnCaller(SynchronizationContext? caller, Action action, CancellationToken token)
    {
        // With no context to return to, or when already on it, the action runs at once, and its
        // exception goes straight to whoever called.
        if (caller == null || caller == SynchronizationContext.Current)
        {
            action();
            return Task.CompletedTask;
        }
        // Without this option, completing the task inside the posted callback could run the stream
        // reader's continuation on the caller's thread.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Frees the waiting reader on cancellation even if the context never gets to the posted
        // callback. Both sides may then try to finish the task, hence the Try methods.
        var registration = token.Register(() => done.TrySetCanceled(token));
        caller.Post(_ =>
        {
            try
            {
                // A piece queued before cancellation but reached after it is dropped, so the
                // handler isn't started for a stream already cancelled.
                if (!token.IsCancellationRequested)
                    action();
                done.TrySetResult();
            }
            catch (Exception e)
            {
                // Carried to the awaiting reader instead of escaping into the context's own loop.
                done.TrySetException(e);
            }
            finally
            {
                // One registration is made per posted piece; releasing it keeps them from piling
                // up on the token during a long reply.
                registration.Dispose();
            }
        }, null);
        return done.Task;
    }

    public async Task<ChatHistory> GetChatHistory(string conversationId, int size, DateTime? timeBefore,
        string userName, string agentName)
    {
        try
        {
            // Thrown inside the try on purpose of reaching the catch below, so a missing client is
            // logged and answered like any other failure.
            if (NPCApi is not { } api)
                throw new InvalidOperationException("No REST client for the AI characters.");
            var response = await api.GetChatHistoryAsync(conversationId, size, timeBefore);
            if (!response.IsSuccess)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "Get chat history failed, responseStatus={0}, conversation_id={1}, time_before={2}, size={3}",
                    response.Code, conversationId, timeBefore, size), LogCategory);
                return new ChatHistory();
            }
            if (response.Data?.Messages is not { } messages)
                return new ChatHistory();
            // Only the System role counts as the character; any other role is shown under the
            // user's name.
            var lines = messages.Select(m => m.Role == ChatRecord.RoleEnum.System
                ? new ChatData(agentName, m.Content, true)
                : new ChatData(userName, m.Content, false)).ToList();
            // The last message is the oldest. For messages made at 10:05, 10:03 and 10:01 this
            // gives 10:01, which the caller passes as timeBefore for the next page. An empty page
            // gives the default date.
            var next = messages.Count > 0 ? messages[^1].CreatedAt : default;
            return new ChatHistory(timeBefore == null, response.Data.Length, lines, next);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, string.Format(CultureInfo.InvariantCulture,
                "Get chat history failed, conversation_id={0}, time_before={1}, size={2}",
                conversationId, timeBefore, size));
            return new ChatHistory();
        }
    }

    /// <summary>The language an opening line is asked in; false, and English, for a language without one.</summary>
    public static bool ConvertChatLanguage(ChatLanguage input, out BreakTheIceCmd.LanguageEnum output)
    {
        (output, var known) = input switch
        {
            ChatLanguage.ZH => (BreakTheIceCmd.LanguageEnum.Zh, true),
            ChatLanguage.EN => (BreakTheIceCmd.LanguageEnum.En, true),
            ChatLanguage.JP => (BreakTheIceCmd.LanguageEnum.Jp, true),
            _ => (BreakTheIceCmd.LanguageEnum.En, false),
        };
        return known;
    }

    public async Task<string?> BreakTheIce(string conversationId, string agentId, ChatLanguage language)
    {
        try
        {
            if (NPCApi is not { } api)
                throw new InvalidOperationException("No REST client for the AI characters.");
            // The returned flag is ignored: Unknown is simply sent as English, while the log lines
            // below still show the language asked for.
            ConvertChatLanguage(language, out var sent);
            var response = await api.GetBreakTheIceTextAsync(new BreakTheIceCmd(agentId, conversationId, sent));
            if (response.IsSuccess)
                return response.Data;
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Break the ice failed, responseStatus={0}, conversation_id={1}, agent_id={2}, language={3}",
                response.Code, conversationId, agentId, language), LogCategory);
            return null;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, string.Format(CultureInfo.InvariantCulture,
                "Break the ice failed, conversation_id={0}, agent_id={1}, language={2}",
                conversationId, agentId, language));
            return null;
        }
    }

    public async Task<float> GetChatEndingRate(string text)
    {
        try
        {
            if (NPCApi is not { } api)
                throw new InvalidOperationException("No REST client for the AI characters.");
            var response = await api.GetChatEndingRateAsync(new GetChatEndingRateCmd(text));
            if (response.IsSuccess)
                return response.Data;
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Get chat ending rate failed, responseStatus={0}, text={1}", response.Code, text),
                LogCategory);
            // Zero also stands for failure, so a caller can't tell it from a real rate of 0.
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Get chat ending rate failed, text=" + text);
            return 0;
        }
    }

    public async Task<bool> IsChatEnding(string text)
    {
        var rate = await GetChatEndingRate(text);
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Predict should ending chat? Rate= {0} Threshold={1}", rate, m_ChatEndingThreshold),
            LogCategory);
        // Strictly above: with the default threshold a rate of 85 keeps the chat open and 85.5
        // ends it. A failed query gives 0, which doesn't end the chat unless the threshold is
        // negative.
        return rate > m_ChatEndingThreshold;
    }

    public async Task<string?> GetTextEmotion(string text)
    {
        try
        {
            if (NPCApi is not { } api)
                throw new InvalidOperationException("No REST client for the AI characters.");
            var response = await api.GetTextEmotionAsync(new GetTextEmotionCmd(text));
            if (response.IsSuccess)
            {
                Log.Debug("Emotion Analytics: [" + response.Data + "] " + text, LogCategory);
                // The label is passed on exactly as the server sent it, without a check against
                // known emotions.
                return response.Data;
            }
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Get text emotion failed, responseStatus={0}, text={1}", response.Code, text),
                LogCategory);
            return null;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Get text emotion failed, text=" + text);
            return null;
        }
    }

    public void Dispose()
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        // Cancelled before being disposed, since a disposed source can no longer be cancelled;
        // running streams then end with OperationCanceled.
        m_InternalTokenSource.Cancel();
        m_InternalTokenSource.Dispose();
        m_HttpClient.Dispose();
    }
}
