/*
 * Tests the chat service at its two borders: the HTTP stream that carries a reply, and the INPCApi
 * calls for endings, history and greetings. Answers replaces the network with a fixed status and
 * body and records what was sent, while Npc returns prepared responses, so the results depend only
 * on how the service reads them. Streaming tests collect pieces through the handler they pass and
 * then check the returned result. The cancel and dispose tests use a pipe as the body, because a
 * pipe stays open until someone ends the stream.
 */
using System.IO.Pipes;
using System.Net;
using System.Text;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.AI;

namespace Tivra.Client.Tests.ChatAgent;

public sealed class ChatAIServiceTests
{
    /// <summary>
    /// The service appends its path directly, so the expected address contains
    /// "/@/secure/api/v3/npc/text".
    /// </summary>
    private const string Server = "https://game.tivra.test/@";

    /// <summary>
    /// Only the "data:" prefix is cut off; a space after it belongs to the piece. That space is
    /// also what separates the end marker "Stream has ended" from the same words said in a reply.
    /// Blank data and "event:" lines give no piece, and a line without a prefix is taken whole.
    /// </summary>
    [Theory]
    [InlineData("event: message", null)]
    [InlineData("data: hello", " hello")]
    [InlineData("data:Stream has ended", "Stream has ended")]
    [InlineData("data: Stream has ended", " Stream has ended")]
    [InlineData("data:", null)]
    [InlineData("data:   ", null)]
    [InlineData("", null)]
    [InlineData("plain words", "plain words")]
    public void A_line_of_the_event_stream_carries_its_piece(string line, string? piece) =>
        Assert.Equal(piece, ChatReplyPiece.Read(line)?.Text);

    /// <summary>
    /// In the first body "after" is lost because it follows the marker. In the second the words
    /// have a leading space, so they are delivered as text and "two" still arrives. The third shows
    /// that a body which simply ends counts as success as well.
    /// </summary>
    [Theory]
    [InlineData("event: message\ndata: Hello there.\n\ndata:Stream has ended\ndata:after\n", true,
        new[] { " Hello there." })]
    [InlineData("data:One\ndata: Stream has ended\ndata:two\n", true, new[] { "One", " Stream has ended", "two" })]
    [InlineData("data:No end marker\n", true, new[] { "No end marker" })]
    public async Task A_body_is_delivered_piece_by_piece_up_to_its_end_marker(string body, bool success,
        string[] pieces)
    {
        var handler = new Answers(HttpStatusCode.OK, body);
        using var service = Service(handler);
        var got = new List<string>();

        var result = await service.StreamChatCompletion("u1_mia_default", "mia", "hi", got.Add, default);

        Assert.Equal(success, result.IsSuccess);
        Assert.Null(result.ErrorMessage);
        Assert.Equal(pieces, got);
    }

    [Fact]
    public async Task The_request_is_a_post_of_the_body_with_the_bearer()
    {
        var handler = new Answers(HttpStatusCode.OK, "data:Stream has ended\n");
        using var service = Service(handler);

        // No handler is passed: the request must go out even when nobody listens for pieces.
        await service.StreamChatCompletion("u1_mia_default", "mia", "What do you serve?", null, default);

        var request = Assert.Single(handler.Requests);
        Assert.Equal("POST " + Server + "/secure/api/v3/npc/text", request.Line);
        Assert.Equal("Bearer tok", request.Authorization);
        Assert.Equal("application/octet-stream", request.Accept);
        Assert.Equal("""{"agent_id":"mia","conversation_id":"u1_mia_default","text":"What do you serve?"}""",
            request.Body);
    }

    /// <summary>
    /// Null and empty are treated alike, and each row lacks just one of the two values, so the
    /// message tells which one was missing.
    /// </summary>
    [Theory]
    [InlineData(null, "tok", "InvalidServer")]
    [InlineData("", "tok", "InvalidServer")]
    [InlineData(Server, null, "InvalidToken")]
    [InlineData(Server, "", "InvalidToken")]
    public async Task Without_a_server_or_a_token_nothing_is_sent(string? server, string? token, string message)
    {
        // The body holds a piece, so a request sent by mistake would also trip the handler's
        // Assert.Fail.
        var handler = new Answers(HttpStatusCode.OK, "data:x\n");
        using var service = new ChatAIService(handler, () => (server, token), null, null);

        var result = await service.StreamChatCompletion("c", "a", "hi", _ => Assert.Fail("no piece"), default);

        Assert.False(result.IsSuccess);
        Assert.Equal(message, result.ErrorMessage);
        Assert.Empty(handler.Requests);
    }

    [Theory]
    [InlineData(HttpStatusCode.Unauthorized, "401")]
    [InlineData(HttpStatusCode.InternalServerError, "500")]
    public async Task A_refused_stream_reports_its_status_once_without_a_retry(HttpStatusCode status, string message)
    {
        var handler = new Answers(status, "data:never\n");
        using var service = Service(handler);

        var result = await service.StreamChatCompletion("c", "a", "hi", _ => Assert.Fail("no piece"), default);

        Assert.Equal(message, result.ErrorMessage);
        // Single proves that the refused request was not repeated, even for a 500.
        Assert.Single(handler.Requests);
    }

    [Fact]
    public async Task Cancelling_while_pieces_arrive_stops_the_handler()
    {
        // The test writes into the server end and the service reads the client end as its response
        // body. With nothing more written, a read waits instead of reporting the end.
        using var body = new AnonymousPipeServerStream(PipeDirection.Out);
        using var reading = new AnonymousPipeClientStream(PipeDirection.In, body.ClientSafePipeHandle);
        var handler = new Answers(HttpStatusCode.OK, reading);
        using var service = Service(handler);
        using var cancel = new CancellationTokenSource();
        var got = new List<string>();
        var writer = new StreamWriter(body) { AutoFlush = true };

        var streaming = service.StreamChatCompletion("c", "a", "hi", piece =>
        {
            // The cancel happens inside the handler, when "second" may already have been read; it
            // must still not be delivered.
            got.Add(piece);
            cancel.Cancel();
        }, cancel.Token);
        // Both pieces in one write: once the handler cancels, the service closes the body, and a later write would
        // meet a broken pipe. The body stays open, so only the cancel can end the stream.
        await writer.WriteAsync("data:first\ndata:second\n");
        // Turns a stream that fails to notice the cancel into a test failure after ten seconds
        // instead of a hang.
        var result = await streaming.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("OperationCanceled", result.ErrorMessage);
        Assert.Equal(["first"], got);
    }

    [Fact]
    public async Task Disposing_the_service_ends_a_running_stream_as_cancelled()
    {
        using var body = new AnonymousPipeServerStream(PipeDirection.Out);
        using var reading = new AnonymousPipeClientStream(PipeDirection.In, body.ClientSafePipeHandle);
        // Held without using, because disposing it halfway through is the step being tested.
        var service = Service(new Answers(HttpStatusCode.OK, reading));
        var first = new TaskCompletionSource();
        var writer = new StreamWriter(body) { AutoFlush = true };

        // The default token can't be cancelled, so the "OperationCanceled" expected below can only
        // come from the disposal.
        var streaming = service.StreamChatCompletion("c", "a", "hi", _ => first.TrySetResult(), default);
        await writer.WriteLineAsync("data:first");
        // Waiting for the first piece makes sure that the stream is running when the service is
        // disposed.
        await first.Task.WaitAsync(TimeSpan.FromSeconds(10));
        service.Dispose();
        var result = await streaming.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("OperationCanceled", result.ErrorMessage);
    }

    /// <summary>
    /// The comparison is strict: 85 does not end the chat and 85.5 does. A failed response never
    /// ends it, even with a rate of 95.
    /// </summary>
    [Theory]
    [InlineData(85f, true, false)]
    [InlineData(85.5f, true, true)]
    [InlineData(95f, false, false)]
    public async Task A_chat_ends_only_on_a_rate_above_the_threshold(float rate, bool success, bool ending)
    {
        var api = new Npc { Rate = new GetChatEndingRateResponse(rate, isSuccess: success) };
        using var service = new ChatAIService(new Answers(HttpStatusCode.OK, ""), () => (Server, "t"), api, null);

        Assert.Equal(ending, await service.IsChatEnding("bye"));
    }

    [Fact]
    public async Task A_history_page_names_the_agent_for_system_lines_and_the_user_otherwise()
    {
        // The records run from newest to oldest, one second apart, so the oldest time at the end
        // of the list is what the next page has to start from.
        var newest = new DateTime(2026, 12, 30, 10, 0, 2, DateTimeKind.Utc);
        var oldest = newest.AddSeconds(-2);
        var api = new Npc
        {
            History = new GetChatHistoryResponse(new ChatRecordList(45,
            [
                new ChatRecord(ChatRecord.RoleEnum.System, "Hi <b>there</b>", newest),
                new ChatRecord(ChatRecord.RoleEnum.User, "hello", newest.AddSeconds(-1)),
                new ChatRecord(null, "no role", oldest),
            ]), isSuccess: true),
        };
        using var service = new ChatAIService(new Answers(HttpStatusCode.OK, ""), () => (Server, "t"), api, null);

        var page = await service.GetChatHistory("u1_mia_default", 20, null, "Ana", "Mia");

        // A null timeBefore is what makes this the first page.
        Assert.True(page.isFirstPage);
        Assert.Equal(45, page.totalChatCount);
        Assert.Equal(oldest, page.nextPageTimestamp);
        Assert.Equal(["Hi <b>there</b>", "hello", "no role"], page.chatDatas.Select(l => l.text));
        // Characters 7 to 13 of the prefix are the colour, '#' and six hex digits. The record
        // without a role gets the user's colour, so only System lines count as the agent's.
        Assert.Equal(["#84C2FA", "#B6B9CF", "#B6B9CF"], page.chatDatas.Select(l => l.prefix[7..14]));
        Assert.Contains("Mia", page.chatDatas[0].prefix);
        // The text is shown as written, never read as markup.
        Assert.DoesNotContain("<b>", page.chatDatas[0].textForDisplay);
    }

    [Fact]
    public async Task An_empty_first_page_keeps_the_count_and_a_zero_timestamp()
    {
        var api = new Npc { History = new GetChatHistoryResponse(new ChatRecordList(0, []), isSuccess: true) };
        using var service = new ChatAIService(new Answers(HttpStatusCode.OK, ""), () => (Server, "t"), api, null);

        var page = await service.GetChatHistory("c", 20, null, "Ana", "Mia");

        Assert.True(page.isFirstPage);
        Assert.Empty(page.chatDatas);
        // With no record to take a time from, the timestamp stays at its default value instead of
        // the call failing.
        Assert.Equal(default, page.nextPageTimestamp);
    }

    /// <summary>
    /// Unknown has no counterpart in the request and is sent as En.
    /// </summary>
    [Theory]
    [InlineData(ChatLanguage.ZH, BreakTheIceCmd.LanguageEnum.Zh)]
    [InlineData(ChatLanguage.EN, BreakTheIceCmd.LanguageEnum.En)]
    [InlineData(ChatLanguage.JP, BreakTheIceCmd.LanguageEnum.Jp)]
    [InlineData(ChatLanguage.Unknown, BreakTheIceCmd.LanguageEnum.En)]
    public async Task The_opening_line_is_asked_in_the_chat_language(ChatLanguage language,
        BreakTheIceCmd.LanguageEnum sent)
    {
        var api = new Npc { Greeting = new BreakTheIceResponse("Welcome!", isSuccess: true) };
        using var service = new ChatAIService(new Answers(HttpStatusCode.OK, ""), () => (Server, "t"), api, null);

        Assert.Equal("Welcome!", await service.BreakTheIce("c", "mia", language));
        // AskedGreeting stays null when the api was not called, and the comparison then fails.
        Assert.Equal(sent, api.AskedGreeting?.Language);
    }

    /// <summary>
    /// The api and the last argument are null, so this helper suits only tests that stay with the
    /// streaming call.
    /// </summary>
    private static ChatAIService Service(Answers handler) => new(handler, () => (Server, "tok"), null, null);

    private sealed record Sent(string Line, string? Authorization, string? Accept, string Body);

    private sealed class Answers : HttpMessageHandler
    {
        private readonly HttpStatusCode m_Status;
        /// <summary>
        /// A factory, so that each response gets a content object of its own. With the stream
        /// constructor those objects would still share one stream, which is enough for a single
        /// request.
        /// </summary>
        private readonly Func<HttpContent> m_Body;

        public Answers(HttpStatusCode status, string body)
        {
            m_Status = status;
            m_Body = () => new StringContent(body, Encoding.UTF8);
        }

        public Answers(HttpStatusCode status, Stream body)
        {
            m_Status = status;
            m_Body = () => new StreamContent(body);
        }

        public List<Sent> Requests { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            // The request is copied into strings while it is being sent, so a test can inspect it
            // after the service has finished with it. The body is required: a request without
            // content throws here.
            Requests.Add(new Sent(request.Method + " " + request.RequestUri,
                request.Headers.Authorization?.ToString(), request.Headers.Accept.ToString(),
                await request.Content!.ReadAsStringAsync(cancellationToken)));
            return new HttpResponseMessage(m_Status) { Content = m_Body() };
        }
    }

    private sealed class Npc : INPCApi
    {
        /// <summary>
        /// A test sets only the response it needs; the others keep their default objects, so no
        /// call returns null.
        /// </summary>
        public GetChatEndingRateResponse Rate { get; init; } = new();
        public GetChatHistoryResponse History { get; init; } = new();
        public BreakTheIceResponse Greeting { get; init; } = new();
        public BreakTheIceCmd? AskedGreeting { get; private set; }

        public Task<GetAzureTokenResponse> GetAzureTokenAsync(RequestConfig requestConfig = default) =>
            Task.FromResult(new GetAzureTokenResponse());

        public Task<BreakTheIceResponse> GetBreakTheIceTextAsync(BreakTheIceCmd? breakTheIceCmd = null,
            RequestConfig requestConfig = default)
        {
            AskedGreeting = breakTheIceCmd;
            return Task.FromResult(Greeting);
        }

        public Task<GetChatEndingRateResponse> GetChatEndingRateAsync(GetChatEndingRateCmd? getChatEndingRateCmd = null,
            RequestConfig requestConfig = default) => Task.FromResult(Rate);

        public Task<GetChatHistoryResponse> GetChatHistoryAsync(string? conversationId, int size,
            DateTime? timeBefore = null, RequestConfig requestConfig = default) => Task.FromResult(History);

        public Task<GetTextEmotionResponse> GetTextEmotionAsync(GetTextEmotionCmd? getTextEmotionCmd = null,
            RequestConfig requestConfig = default) => Task.FromResult(new GetTextEmotionResponse());
    }
}
