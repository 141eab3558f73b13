using System.Data.Common;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Dapper;
using Newtonsoft.Json;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// The AI characters of the game host: a reply streamed a word at a time, a conversation's history page by page,
/// the opening line, the chance a text ends the chat and its emotion. A conversation id begins with its owner's
/// player id and "_", so nobody reads or writes another's conversation.
/// </summary>
internal sealed class NpcRoutes(ServerContext server)
{
    public const int DefaultPageSize = 20;
    public const int MaxTextLength = 2000;

    /// <summary>Characters of a conversation's id, which every one of its turns is stored under.</summary>
    public const int MaxConversationLength = 256;

    /// <summary>The pause between two pieces of a streamed reply.</summary>
    public static readonly TimeSpan PieceInterval = TimeSpan.FromMilliseconds(40);

    private const string Prefix = RestService.Secure + "v3/npc/";

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.Npc");
    private INpcReplyEngine? m_Engine;

    public void Map(ServiceGroup group)
    {
        m_Engine = NpcEngines.Start(server);
        using (var db = server.Database.Open())
            db.Execute("INSERT OR IGNORE INTO npc_agents(id, name, persona) VALUES (@id, 'Mia', @persona);",
                new { id = NpcPersonas.MiaId, persona = JsonConvert.SerializeObject(NpcPersonas.Mia()) });
        group.Map<ChatRequestBody>("POST", Prefix + "text", RouteAccess.Bearer, Stream);
        group.Map("GET", Prefix + "messages/{conversation_id}", RouteAccess.Bearer, History);
        group.Map<BreakTheIceCmd>("POST", Prefix + "text/predict/topic/greeting", RouteAccess.Bearer, Greeting);
        group.Map<GetChatEndingRateCmd>("POST", Prefix + "text/predict/end", RouteAccess.Bearer, EndRate);
        group.Map<GetTextEmotionCmd>("POST", Prefix + "text/predict/emotion", RouteAccess.Bearer, Emotion);
    }

    private sealed class MessageRow
    {
        public string Role { get; set; } = "";
        public string Content { get; set; } = "";
        public long CreatedAt { get; set; }
    }

    // The reply's first word is awaited before the answer begins: a model that fails before it is a refusal the
    // client shows as unanswered, not a stream that ends as if she had spoken. The user's turn is stored once she
    // answers, the character's once its last piece went out and before the end marker: a client leaves at the
    // marker, and its leaving cancels whatever the stream still had to do.
    private async Task<IResult> Stream(RequestContext request, ChatRequestBody body)
    {
        var owner = await request.XridAsync(server);
        var conversation = await ConversationAsync(request, body.ConversationId);
        var agent = RestInput.Required(body.AgentId, "agent_id");
        var db = await request.DbAsync();
        var persona = await PersonaAsync(db, agent);
        var text = RestInput.Required(body.Text, "text");
        if (text.Length > MaxTextLength)
            throw ApiError.BadRequest($"A message is at most {MaxTextLength} characters.");
        var name = await NameAsync(db, agent);
        var prompt = m_Engine == null ? null : NpcPrompt.For(name, persona, await TurnsAsync(db, conversation), text);
        var aborted = request.Http.RequestAborted;
        var pieces = Pieces(persona, text, prompt, aborted).GetAsyncEnumerator(aborted);
        bool first;
        try
        {
            first = await pieces.MoveNextAsync();
        }
        catch (ModelFailed failed)
        {
            await pieces.DisposeAsync();
            throw ApiError.BadGateway($"{name}'s language model could not answer: {failed.Message}.");
        }
        await StoreAsync(db, conversation, "user", text, owner);
        return Results.Stream(async output =>
        {
            await using var rest = pieces;
            var reply = new StringBuilder();
            for (var more = first; more; more = await rest.MoveNextAsync())
            {
                reply.Append(rest.Current);
                await Line(output, new ChatReplyPiece(rest.Current).Line, aborted);
            }
            await using (var db = await server.Database.OpenAsync())
                await StoreAsync(db, conversation, "system", reply.ToString());
            await Line(output, ChatReplyPiece.End.Line, aborted);
        }, "text/event-stream; charset=utf-8");
    }

    /// <summary>The model failed, or ended, before the reply's first word.</summary>
    private sealed class ModelFailed(string reason) : Exception(reason);

    // The model's words as it makes them; the persona's reply, paced, when there is no model. A model that fails
    // or ends before its first word throws <see cref="ModelFailed"/>; one that fails later ends the reply there.
    private async IAsyncEnumerable<string> Pieces(NpcPersona persona, string text, NpcPrompt? prompt,
        [EnumeratorCancellation] CancellationToken cancellation)
    {
        var sent = 0;
        if (m_Engine != null && prompt != null)
        {
            var cutter = new NpcReplyCutter(NpcModelReplies.Stops);
            var most = server.Options.Limits.AgentReplyCharacters;
            var length = 0;
            await using var parts = m_Engine.Reply(prompt, cancellation).GetAsyncEnumerator(cancellation);
            while (!cutter.Stopped)
            {
                string part;
                try
                {
                    if (!await parts.MoveNextAsync())
                        break;
                    part = parts.Current;
                }
                catch (Exception error) when (!cancellation.IsCancellationRequested)
                {
                    var reason = error.Message.ReplaceLineEndings(" ");
                    m_Log.LogWarning("{Engine} failed ({Reason}); {Outcome}.", m_Engine.Description, reason,
                        sent > 0 ? "the reply ends there" : "the message is not answered");
                    if (sent == 0)
                        throw new ModelFailed(reason);
                    break;
                }
                foreach (var piece in cutter.Add(part))
                {
                    // A model that never stops, whatever it was asked, is cut where a long reply would end.
                    if ((length += piece.Length) > most)
                    {
                        m_Log.LogWarning("{Engine} ran past {Most} characters; the reply ends there.",
                            m_Engine.Description, most);
                        yield break;
                    }
                    sent++;
                    yield return piece;
                }
            }
            foreach (var piece in cutter.Finish())
            {
                if ((length += piece.Length) > most)
                    break;
                sent++;
                yield return piece;
            }
            if (sent > 0)
                yield break;
            m_Log.LogWarning("{Engine} ended its reply without a word; the message is not answered.",
                m_Engine.Description);
            throw new ModelFailed("it ended its reply without a word");
        }
        foreach (var piece in NpcReplies.Pieces(NpcReplies.Reply(persona, text)))
        {
            yield return piece;
            await Task.Delay(PieceInterval, cancellation);
        }
    }

    private static async Task Line(Stream output, string line, CancellationToken token)
    {
        await output.WriteAsync(Encoding.UTF8.GetBytes(line + "\n"), token);
        await output.FlushAsync(token);
    }

    private async Task<IResult> History(RequestContext request)
    {
        var conversation = await ConversationAsync(request,
            (string?)request.Http.Request.RouteValues["conversation_id"]);
        var size = request.Number("size", DefaultPageSize);
        size = size == 0 || size > RestInput.MaxPage ? RestInput.MaxPage : size;
        var before = long.MaxValue;
        if (request.Query("time_before") is { Length: > 0 } text)
        {
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                throw ApiError.BadRequest("The query value \"time_before\" is not a time.");
            before = new DateTimeOffset(time, TimeSpan.Zero).ToUnixTimeMilliseconds();
        }
        var total = await request.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM npc_messages WHERE conversation_id = @conversation;", new { conversation });
        var rows = await request.QueryAsync<MessageRow>(
            "SELECT role AS Role, content AS Content, created_at AS CreatedAt FROM npc_messages " +
            "WHERE conversation_id = @conversation AND created_at < @before ORDER BY created_at DESC LIMIT @size;",
            new { conversation, before, size });
        var messages = rows.Select(row => new ChatRecord(
            row.Role == "system" ? ChatRecord.RoleEnum.System : ChatRecord.RoleEnum.User, row.Content,
            DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt).UtcDateTime)).ToList();
        return RestReply.Ok(new ChatRecordList(total, messages));
    }

    private async Task<IResult> Greeting(RequestContext request, BreakTheIceCmd body)
    {
        var conversation = await ConversationAsync(request, body.ConversationId);
        var persona = await PersonaAsync(await request.DbAsync(), body.AgentId);
        var language = body.Language switch
        {
            BreakTheIceCmd.LanguageEnum.Zh => "zh",
            BreakTheIceCmd.LanguageEnum.Jp => "jp",
            _ => "en",
        };
        var greeting = persona.Greetings.GetValueOrDefault(language) ?? persona.Greetings.GetValueOrDefault("en") ?? "";
        if (greeting.Length > 0)
            await StoreAsync(await request.DbAsync(), conversation, "system", greeting,
                await request.XridAsync(server));
        return RestReply.Ok(greeting);
    }

    private async Task<IResult> EndRate(RequestContext request, GetChatEndingRateCmd body)
    {
        var persona = await PersonaAsync(await request.DbAsync(), NpcPersonas.MiaId);
        return RestReply.Ok(NpcReplies.EndRate(persona, body.Text ?? ""));
    }

    private async Task<IResult> Emotion(RequestContext request, GetTextEmotionCmd body)
    {
        return RestReply.Ok(NpcReplies.Emotion(body.Text ?? ""));
    }

    private async Task<string> ConversationAsync(RequestContext request, string? conversation)
    {
        var id = RestInput.Required(conversation, "conversation_id");
        if (!id.StartsWith(await request.XridAsync(server) + "_", StringComparison.Ordinal))
            throw ApiError.Forbidden("The conversation is not yours.");
        if (id.Length > MaxConversationLength)
            throw ApiError.BadRequest($"A conversation's id is at most {MaxConversationLength} characters.");
        return id;
    }

    private static async Task<string> NameAsync(DbConnection db, string agent) =>
        await db.ExecuteScalarAsync<string?>("SELECT name FROM npc_agents WHERE id = @agent;", new { agent }) ?? agent;

    // The latest turns, oldest first; the character's turns are stored as "system" and told as the assistant's.
    private static async Task<List<NpcTurn>> TurnsAsync(DbConnection db, string conversation) =>
        (await db.QueryAsync<MessageRow>(
            "SELECT role AS Role, content AS Content FROM npc_messages WHERE conversation_id = @conversation " +
            "ORDER BY created_at DESC LIMIT @limit;", new { conversation, limit = NpcPrompt.MaxTurns }))
            .Reverse().Select(row => new NpcTurn(row.Role == "user" ? "user" : "assistant", row.Content)).ToList();

    private static async Task<NpcPersona> PersonaAsync(DbConnection db, string? agent)
    {
        var id = RestInput.Required(agent, "agent_id");
        var json = await db.ExecuteScalarAsync<string?>("SELECT persona FROM npc_agents WHERE id = @id;", new { id })
            ?? throw ApiError.NotFound($"No character is called \"{id}\".");
        return JsonConvert.DeserializeObject<NpcPersona>(json) ?? new NpcPersona();
    }

    // Times are unique within a conversation, so a page boundary never splits two turns of one instant. The first
    // turn of a conversation takes a place among its owner's, counted in the transaction that writes it; past its
    // bound a conversation lets its oldest turns go.
    private async Task StoreAsync(DbConnection db, string conversation, string role, string content,
        string? owner = null)
    {
        var limits = server.Options.Limits;
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var transaction = await db.BeginTransactionAsync();
        if (owner != null && await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM npc_messages WHERE " +
                "conversation_id = @conversation;", new { conversation }, transaction) == 0)
        {
            var prefix = owner + "_";
            var most = limits.AgentConversationsPerPerson;
            if (await db.ExecuteScalarAsync<long>("SELECT COUNT(DISTINCT conversation_id) FROM npc_messages WHERE " +
                    "substr(conversation_id, 1, @length) = @prefix;", new { length = prefix.Length, prefix },
                    transaction) >= most)
                throw ApiError.BadRequest($"A person keeps at most {most} conversations with characters.");
        }
        await db.ExecuteAsync(
            "INSERT INTO npc_messages(conversation_id, role, content, created_at) SELECT @conversation, @role, " +
            "@content, MAX(@now, COALESCE(MAX(created_at) + 1, @now)) FROM npc_messages " +
            "WHERE conversation_id = @conversation;", new { conversation, role, content, now }, transaction);
        await db.ExecuteAsync("DELETE FROM npc_messages WHERE conversation_id = @conversation AND created_at <= " +
            "(SELECT created_at FROM npc_messages WHERE conversation_id = @conversation ORDER BY created_at DESC " +
            "LIMIT 1 OFFSET @keep);", new { conversation, keep = limits.AgentTurnsPerConversation }, transaction);
        await transaction.CommitAsync();
    }
}
