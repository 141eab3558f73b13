/*
 * Drives a ChatAIAgent through replies whose speech synthesis the tests finish by hand, to pin
 * down order, cancellation and the reporting of errors. The usual path is to start sentences with
 * GenerateActingClip, complete them through Voices.Finish in a chosen order, step the engine loop
 * so that the agent reacts, and then inspect the queue, the audio source or the list of disposed
 * clips. Time moves only when the loop is stepped, because its clock is manual. Voices and the
 * chat service are registered in the application-wide container, so each test has to take its own
 * registrations out again.
 */
using System.Reflection;
using Tivra.Client.AI;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.ChatAgent;

/// <summary>
/// The order a reply's sentences are spoken in: synthesis ends in any order, a sentence may get no clip, and a
/// stop drops what waits.
/// </summary>
public sealed class ChatAIAgentReplyTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly Voices m_Voices = new();
    private readonly ChatAIAgent m_Agent;

    public ChatAIAgentReplyTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        var container = Context.Application.Container;
        // The name is freed first so that the double takes the place of whatever speech service
        // was registered under it.
        container.Unregister(RoomBindingServiceBundleBase.AzureSpeechServiceName);
        container.Register(RoomBindingServiceBundleBase.AzureSpeechServiceName, m_Voices);
        var node = new Node("Mia");
        node.AddComponent<AudioSource>();
        m_Agent = node.AddComponent<ChatAIAgent>();
        // Lets the new component live through one frame before a test body uses it.
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        // The agent is destroyed and one more frame is run while the loop and its main thread
        // scope still exist; only then are the scope and the loop released, in the reverse order
        // of their creation.
        Context.Application.Container.Unregister(RoomBindingServiceBundleBase.AzureSpeechServiceName);
        EngineObject.Destroy(m_Agent.Node);
        m_Loop.Step(0.02f);
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Three frames by default, 0.06 seconds on the manual clock, so that a finished task has
    /// several frames to pass through the agent.
    /// </summary>
    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Finish names each audio clip after its sentence, so the names read back here are the queued
    /// texts in their playing order.
    /// </summary>
    private string[] Queued() => [.. m_Agent.QueuedClips.Select(c => c.StreamingAudioClip.AudioClip.Name)];

    [Fact]
    public async Task Sentences_queue_in_their_order_whichever_synthesis_ends_first_and_one_without_a_clip_passes()
    {
        using var reply = new CancellationTokenSource();
        var sentences = new[] { "Hello there.", "I have no voice.", "We serve coffee.", "And cake!" };
        // ToArray matters: Select is lazy, and without it no sentence would be requested before
        // the first Finish.
        var made = sentences.Select((text, serial) =>
            m_Agent.GenerateActingClip(serial, ChatLanguage.EN, text, reply.Token)).ToArray();

        // Sentences 2, 3 and 1 end while 0 is still open, so the queue must stay empty. Once 0
        // arrives, all that waited behind it is released: 0, then 2 and 3, with 1 skipped because
        // it got no clip.
        m_Voices.Finish("We serve coffee.");
        m_Voices.Finish("And cake!");
        m_Voices.Finish("I have no voice.", withClip: false);
        Step();
        Assert.Empty(Queued());
        m_Voices.Finish("Hello there.");
        Step();

        Assert.Equal(["Hello there.", "We serve coffee.", "And cake!"], Queued());
        Assert.All(made, task => Assert.True(task.IsCompleted));
        // A sentence without a clip completes with null instead of failing, which is what lets the
        // later ones pass.
        Assert.Null(await made[1]);
    }

    [Fact]
    public async Task A_stop_drops_the_queued_sentences_and_those_still_being_synthesised()
    {
        using var reply = new CancellationTokenSource();
        var first = m_Agent.GenerateActingClip(0, ChatLanguage.EN, "One.", reply.Token);
        var second = m_Agent.GenerateActingClip(1, ChatLanguage.EN, "Two.", reply.Token);
        var third = m_Agent.GenerateActingClip(2, ChatLanguage.EN, "Three.", reply.Token);
        m_Voices.Finish("One.");
        m_Voices.Finish("Two.");
        Step();
        Assert.Equal(["One.", "Two."], Queued());

        // At this moment two clips are queued and the third is still being made. The double
        // ignores the token, so "Three." does yield a clip after the stop, and the agent has to
        // dispose of it instead of queueing it.
        reply.Cancel();
        m_Agent.StopResponseGenerating();
        m_Voices.Finish("Three.");
        Step();

        Assert.Empty(Queued());
        Assert.Null(await third);
        // Order() sorts alphabetically, so the test demands that each clip is freed exactly once
        // but not in which sequence.
        Assert.Equal(["One.", "Three.", "Two."], m_Voices.Disposed.Order());
        // These two tasks had completed before the stop, so they still hand out their clip objects
        // although the audio behind them is disposed.
        Assert.NotNull(await first);
        Assert.NotNull(await second);
    }

    [Fact]
    public async Task Only_the_last_sentence_of_a_farewell_is_marked_to_end_the_chat()
    {
        using var reply = new CancellationTokenSource();
        var first = m_Agent.GenerateActingClip(0, ChatLanguage.EN, "Goodbye.", reply.Token);
        var last = m_Agent.GenerateActingClip(1, ChatLanguage.EN, "See you!", reply.Token);
        // Takes the task and not its result, so marking can be requested while the sentence is
        // still being synthesised. The test awaits it before reading IsLastClip.
        var marking = ChatAIAgent.SetupTheEndClip(last);
        m_Voices.Finish("See you!");
        m_Voices.Finish("Goodbye.");
        Step();
        await marking;

        Assert.False((await first)!.IsLastClip);
        Assert.True((await last)!.IsLastClip);
    }

    [Fact]
    public async Task The_late_end_report_of_a_clip_cut_off_by_a_stop_leaves_the_next_reply_playing()
    {
        // The agent has to be ready to chat here, as this test needs clips that really play; the
        // tests above only look at the queue.
        m_Agent.UseConversation("u1_mia_default");
        await m_Agent.EnsureReadyToChat();
        using (var first = new CancellationTokenSource())
        {
            var cut = m_Agent.GenerateActingClip(0, ChatLanguage.EN, "Cut off.", first.Token);
            m_Voices.Finish("Cut off.");
            Step();
            // Kept past its disposal so that its end event can be raised later. An event can't be
            // invoked from outside its class, hence the reflection on its private backing field
            // further down.
            var stale = (await cut)!;
            Assert.True(m_Agent.m_AudioSource!.IsPlaying);

            first.Cancel();
            m_Agent.StopResponseGenerating();
            Step();
            Assert.Equal(["Cut off."], m_Voices.Disposed);

            using var next = new CancellationTokenSource();
            // The serial starts again at 0 for the new reply, so the stop must also have reset the
            // agent's place in the order.
            var playing = m_Agent.GenerateActingClip(0, ChatLanguage.EN, "Next reply.", next.Token);
            m_Voices.Finish("Next reply.");
            Step();
            Assert.NotNull(await playing);
            Assert.True(m_Agent.m_AudioSource.IsPlaying);

            // The cut-off clip's finishing delay ran out just before its disposal, so its report comes now.
            ((Action?)typeof(StreamingAudioClip).GetField(nameof(StreamingAudioClip.OnAudioFinished),
                BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(stale.StreamingAudioClip))!.Invoke();
            Step();
        }

        // The stale report must neither stop the audio source nor, as the next check shows, free
        // the clip of the new reply.
        Assert.True(m_Agent.m_AudioSource.IsPlaying, "the next reply's clip was stopped");
        Assert.Equal(["Cut off."], m_Voices.Disposed);
    }

    [Fact]
    public void A_chat_ended_while_its_voices_are_prepared_leaves_the_next_chat_unready()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Keeps EnsureReadyToChat pending, so that the chat can be ended in the middle of its
        // preparation.
        m_Voices.HoldPreparations = true;
        m_Agent.UseConversation("u1_mia_default");
        var preparing = m_Agent.EnsureReadyToChat();
        Step();
        m_Agent.EndChat();
        // The next chat has begun, and its character is still on the way.
        m_Agent.UseConversation("u1_mia_default");

        // The preparation of the ended chat succeeds only now. Its success must not count for the
        // new chat, even though both use the same conversation id.
        m_Voices.ReleasePreparations();
        Step();

        Assert.True(preparing.IsCompleted);
        Assert.False(m_Agent.IsReadyToChat);
        // One entry shows that UseConversation alone prepares no voice; the name was recorded by
        // the first chat's request.
        Assert.Equal(["zh-TW-HsiaoChenNeural"], m_Voices.Prepared);
    }

    // A reply that brought no word is a line left unanswered, whether the stream failed, ended empty or had no
    // service to go to; one with words that failed after them is an error too, the words kept.
    [Theory]
    [InlineData("failed", new string[0], "500")]
    [InlineData("empty", new string[0], "EmptyReply")]
    [InlineData("no service", new string[0], "NoChatService")]
    [InlineData("answered", new[] { " Hello." }, null)]
    [InlineData("failed", new[] { " Hel" }, "500")]
    public void A_reply_without_a_word_is_a_chat_error(string outcome, string[] pieces, string? error)
    {
        var container = Context.Application.Container;
        container.Unregister<IChatAIService>();
        // Only "no service" and "failed" change the set-up. "empty" and "answered" both end in
        // success and differ just in their pieces, so the row with no pieces is what leads to
        // "EmptyReply".
        if (outcome != "no service")
            container.Register<IChatAIService>(new Replies(pieces, outcome != "failed"));
        // A separate agent is created after the registrations are settled, so it starts with the
        // service this row asks for, or with none.
        var agent = new Node("Other").AddComponent<ChatAIAgent>();
        try
        {
            Step(1);
            var errors = new List<string>();
            var streamed = new List<string>();
            agent.OnChatError += errors.Add;
            agent.OnResponseStreaming += (_, text) => streamed.Add(text);
            agent.UseConversation("u1_mia_default");

            agent.SendTextRequest(ChatLanguage.EN, "hi");
            Step();

            Assert.Equal(error is null ? [] : [error], errors);
            // Pieces that came before a failure are still streamed: the last row expects both one
            // piece and the error "500".
            Assert.Equal(pieces.Length, streamed.Count);
        }
        finally
        {
            container.Unregister<IChatAIService>();
            EngineObject.Destroy(agent.Node);
        }
    }

    /// <summary>Streams its pieces at once and ends as told: a success, or a failure with the message "500".</summary>
    private sealed class Replies(string[] pieces, bool succeed) : IChatAIService
    {
        public Task<ChatResult> StreamChatCompletion(string conversationId, string agentId, string content,
            Action<string>? streamingResultHandler, CancellationToken token)
        {
            foreach (var piece in pieces)
                streamingResultHandler?.Invoke(piece);
            return Task.FromResult(new ChatResult(succeed, succeed ? null : "500"));
        }

        public Task<ChatHistory> GetChatHistory(string conversationId, int size, DateTime? timeBefore,
            string userName, string agentName) => Task.FromResult(new ChatHistory());

        public Task<string?> BreakTheIce(string conversationId, string agentId, ChatLanguage language) =>
            Task.FromResult<string?>(null);

        public Task<float> GetChatEndingRate(string text) => Task.FromResult(0f);

        public Task<bool> IsChatEnding(string text) => Task.FromResult(false);

        public Task<string?> GetTextEmotion(string text) => Task.FromResult<string?>(null);

        public void Dispose()
        {
        }
    }

    /// <summary>Synthesis that ends when the test says, with a clip or none; it knows which clips were freed.</summary>
    private sealed class Voices : ITextToSpeechService
    {
        /// <summary>
        /// Keyed by the sentence's text, so two sentences with equal text in one test would share a
        /// single result.
        /// </summary>
        private readonly Dictionary<string, TaskCompletionSource<StreamingAudioClip?>> m_Pending = [];

        private readonly List<TaskCompletionSource<bool>> m_Preparations = [];

        public List<string> Disposed { get; } = [];

        public List<string> Prepared { get; } = [];

        /// <summary>Preparations wait for <see cref="ReleasePreparations"/>.</summary>
        public bool HoldPreparations { get; set; }

        /// <summary>
        /// The list is not cleared, so a second call meets finished preparations again;
        /// TrySetResult tolerates that where SetResult would throw.
        /// </summary>
        public void ReleasePreparations()
        {
            foreach (var preparation in m_Preparations)
                preparation.TrySetResult(true);
        }

        public event OnSynthesizedErrorHandler? OnSynthesizedError
        {
            // Subscriptions are accepted and dropped, because this double does not report
            // synthesis errors.
            add { }
            remove { }
        }

        /// <summary>
        /// May run before or after the agent asks for the text, since Pending creates the entry for
        /// whichever comes first. A second Finish for the same text throws, because SetResult
        /// accepts only one result.
        /// </summary>
        public void Finish(string text, bool withClip = true) =>
            Pending(text).SetResult(withClip ? new StreamingAudioClip(new Watched(this, text), text, 24000, 1, 24000)
                : null);

        public Task<bool> PrepareSpeechSynthesizer(string voiceName, string? endPointId, CancellationToken token)
        {
            // Recorded before the hold is looked at, so preparations still waiting are listed too.
            Prepared.Add(voiceName);
            if (!HoldPreparations)
                return Task.FromResult(true);
            var held = new TaskCompletionSource<bool>();
            m_Preparations.Add(held);
            return held.Task;
        }

        public void ReleaseAllSpeechSynthesizer()
        {
        }

        /// <summary>
        /// The token is ignored on purpose of the tests: a cancelled request stays open until
        /// Finish, which models a synthesis that ends after the stop.
        /// </summary>
        public Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, string text, CancellationToken token) =>
            Pending(text).Task;

        private TaskCompletionSource<StreamingAudioClip?> Pending(string text)
        {
            if (!m_Pending.TryGetValue(text, out var pending))
                m_Pending[text] = pending = new TaskCompletionSource<StreamingAudioClip?>();
            return pending;
        }

        /// <summary>
        /// Backs a clip with 4800 zero bytes and reports the sentence's text to its owner when the
        /// clip lets go of the stream.
        /// </summary>
        private sealed class Watched(Voices owner, string text) : MemoryStream(new byte[4800])
        {
            private bool m_Disposed;

            protected override void Dispose(bool disposing)
            {
                // Dispose may be called repeatedly on a stream; the flag keeps the text from being
                // listed twice, which the exact comparisons in the tests rely on.
                if (!m_Disposed)
                {
                    // Guards the list in case clips are disposed on different threads.
                    lock (owner.Disposed)
                        owner.Disposed.Add(text);
                }
                m_Disposed = true;
                base.Dispose(disposing);
            }
        }
    }
}
