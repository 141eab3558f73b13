/*
 * Runs one recognition session at a time over a web socket and turns the service's JSON messages
 * into events. A start makes a Session, which connects, waits for the service's "started" answer
 * and then runs two loops: one sends queued sound and commands, the other receives and raises
 * events. Microphone blocks and commands share one queue, so they leave in the order they were
 * queued. A session can end by a stop, by disposal or from the service's side, on different
 * threads; m_Gate guards which session is current, and a flag inside Session keeps SessionStopped
 * from being raised twice.
 */
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Newtonsoft.Json.Linq;

namespace Tivra.Platform.Speech;

/// <summary>
/// Continuous recognition by the speech service: while it runs, the microphone's sound goes up and each utterance
/// heard comes back as an event. Events come on the recogniser's own threads. A failure to reach the service, or a
/// token it refuses, is a cancellation with its code.
/// </summary>
public sealed class SpeechRecognizer : IDisposable
{
    /// <summary>
    /// Bounds two waits of a stop separately, the one for the last results and the one for the
    /// closing handshake, so a stop can take about 10 seconds.
    /// </summary>
    private static readonly TimeSpan s_StopTimeout = TimeSpan.FromSeconds(5);

    private readonly SpeechSettings m_Settings;
    private readonly SpeechMicrophoneInput m_Input;
    /// <summary>
    /// Guards m_Session and m_Disposed; sessions are opened, closed and aborted outside it, so it
    /// is not held during network waits or event handlers.
    /// </summary>
    private readonly object m_Gate = new();
    private Session? m_Session;
    private bool m_Disposed;

    public SpeechRecognizer(SpeechSettings settings, SpeechLanguageDetection languages, SpeechMicrophoneInput input)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(languages);
        ArgumentNullException.ThrowIfNull(input);
        m_Settings = settings;
        Languages = languages;
        m_Input = input;
    }

    public event EventHandler<SpeechRecognitionEventArgs>? Recognizing;
    public event EventHandler<SpeechRecognitionEventArgs>? Recognized;
    public event EventHandler<SpeechCanceledEventArgs>? Canceled;
    public event EventHandler<SpeechSessionEventArgs>? SessionStarted;
    public event EventHandler<SpeechSessionEventArgs>? SessionStopped;

    public SpeechLanguageDetection Languages { get; }

    /// <summary>The token of the next session; setting it while a session runs hands it to the service too.</summary>
    public string? AuthorizationToken
    {
        get => m_Settings.AuthorizationToken;
        set
        {
            m_Settings.AuthorizationToken = value;
            Session? session;
            lock (m_Gate)
                session = m_Session;
            // Queued rather than sent: a token set while the session still connects waits until
            // the send loop starts, and one set after the queue is completed is dropped.
            session?.Command(new JObject { ["type"] = "token", ["token"] = value });
        }
    }

    /// <summary>Whether a session runs.</summary>
    public bool IsRecognizing
    {
        get
        {
            lock (m_Gate)
                return m_Session is not null;
        }
    }

    /// <summary>
    /// Opens a session and the microphone; completes once the service has started it or cancelled it. Starting while
    /// a session runs does nothing.
    /// </summary>
    public async Task StartContinuousRecognitionAsync()
    {
        Session session;
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            if (m_Session is not null)
                return;
            // Published before it opens, so a second start returns at once and a stop or a
            // disposal can reach a session that is still connecting.
            m_Session = session = new Session(this);
        }
        if (!await session.Open())
            Forget(session);
    }

    /// <summary>Closes the microphone and the session; completes once the service has given its last results.</summary>
    public async Task StopContinuousRecognitionAsync()
    {
        Session? session;
        lock (m_Gate)
            session = m_Session;
        if (session is null)
            return;
        await session.Close();
        Forget(session);
    }

    public void Dispose()
    {
        Session? session;
        lock (m_Gate)
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            session = m_Session;
            m_Session = null;
        }
        session?.Abort();
    }

    private void Forget(Session session)
    {
        lock (m_Gate)
        {
            // A receive loop may end late, when a newer session has already taken the place; only
            // the caller's own session is cleared.
            if (m_Session == session)
                m_Session = null;
        }
    }

    /// <summary>One recognition session: its socket, its microphone listener and its sender and receiver.</summary>
    private sealed class Session(SpeechRecognizer owner)
    {
        private readonly ClientWebSocket m_Socket = new();
        /// <summary>
        /// Filled by microphone callbacks and by Command, emptied by SendLoop alone, because a
        /// ClientWebSocket allows only one send at a time.
        /// </summary>
        private readonly Channel<(WebSocketMessageType Type, byte[] Bytes)> m_Outgoing =
            Channel.CreateUnbounded<(WebSocketMessageType, byte[])>(new UnboundedChannelOptions
            {
                SingleReader = true,
            });
        private readonly CancellationTokenSource m_Abort = new();
        private readonly object m_MicrophoneGate = new();
        private IDisposable? m_Microphone;
        private bool m_MicrophoneClosed;
        /// <summary>
        /// Completed from the start, so a Close that comes while the session still connects has
        /// nothing to wait for and goes on to cancel the connecting.
        /// </summary>
        private Task m_Sender = Task.CompletedTask;
        private Task m_Receiver = Task.CompletedTask;
        /// <summary>
        /// Empty until the service answers "started"; while it is empty Stopped raises nothing, so
        /// a session that never started does not report an end.
        /// </summary>
        private string m_Id = "";
        private int m_Stopped;

        public async Task<bool> Open()
        {
            try
            {
                // The options are fixed once connecting begins, so the token must be set here; a
                // later one goes up as a command.
                if (owner.m_Settings.AuthorizationToken is { } token)
                    m_Socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
                // The service hears the languages it has a model for among these, or says it has none of them.
                var address = SpeechAddress.WebSocket(owner.m_Settings, "v1/recognize",
                    ("languages", string.Join(",", owner.Languages.Languages)));
                await m_Socket.ConnectAsync(address, m_Abort.Token);
                var first = await Receive();
                // A socket closed before its first message gives null here, which counts as not
                // started and reaches Cancel as a connection failure.
                if ((string?)first?["event"] != "started")
                {
                    Cancel(first);
                    await CloseSocket();
                    return false;
                }
                m_Id = (string?)first["session"] ?? "";
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException or IOException
                or ObjectDisposedException)
            {
                // A stop or a disposal while connecting is no failure of the service.
                if (!m_Abort.IsCancellationRequested)
                    RaiseCanceled(SpeechErrorCode.ConnectionFailure, "The speech service cannot be reached: " +
                        error.Message);
                m_Socket.Dispose();
                return false;
            }
            // Raised before the loops start, so handlers have seen the session begin before any
            // result of it arrives.
            owner.SessionStarted?.Invoke(owner, new SpeechSessionEventArgs(m_Id));
            m_Sender = Task.Run(SendLoop);
            m_Receiver = Task.Run(ReceiveLoop);
            // A stop or a disposal may have come while the session opened: then the microphone stays closed.
            lock (m_MicrophoneGate)
            {
                // CloseMicrophone sets the flag under the same lock: either it finds the listener
                // and disposes it, or the listener is never made.
                if (!m_MicrophoneClosed)
                    m_Microphone = owner.m_Input.Listen(pcm =>
                        m_Outgoing.Writer.TryWrite((WebSocketMessageType.Binary, pcm)));
            }
            return true;
        }

        public void Command(JObject command) =>
            m_Outgoing.Writer.TryWrite((WebSocketMessageType.Text, Encoding.UTF8.GetBytes(command.ToString())));

        public async Task Close()
        {
            // The order matters: the microphone closes first so that "stop" is queued behind the
            // sound, and completing the queue then lets the send loop drain it and end.
            CloseMicrophone();
            Command(new JObject { ["type"] = "stop" });
            m_Outgoing.Writer.TryComplete();
            await Task.WhenAny(Task.WhenAll(m_Sender, m_Receiver), Task.Delay(s_StopTimeout));
            await CloseSocket();
            // Cancelled only after the closing handshake, because cancelling a pending receive
            // aborts the socket; it also ends a loop that outlasted the wait.
            m_Abort.Cancel();
            Stopped();
            m_Socket.Dispose();
        }

        /// <summary>
        /// Ends the session without waiting and without a handshake. Cancelling m_Abort before the
        /// socket is aborted tells Open and ReceiveLoop that the resulting exception is deliberate,
        /// so they raise no Canceled.
        /// </summary>
        public void Abort()
        {
            CloseMicrophone();
            m_Outgoing.Writer.TryComplete();
            m_Abort.Cancel();
            m_Socket.Abort();
            m_Socket.Dispose();
        }

        private async Task SendLoop()
        {
            try
            {
                await foreach (var (type, bytes) in m_Outgoing.Reader.ReadAllAsync(m_Abort.Token))
                    await m_Socket.SendAsync(bytes, type, true, m_Abort.Token);
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException
                or ObjectDisposedException)
            {
                // The session is over; the receiver reports how.
            }
        }

        private async Task ReceiveLoop()
        {
            try
            {
                while (await Receive() is { } message)
                {
                    switch ((string?)message["event"])
                    {
                        case "recognizing":
                            owner.Recognizing?.Invoke(owner, Result(SpeechResultReason.RecognizingSpeech, message));
                            break;
                        case "recognized":
                            owner.Recognized?.Invoke(owner, Result(SpeechResultReason.RecognizedSpeech, message));
                            break;
                        case "nomatch":
                            // An utterance without a match comes through Recognized too, so
                            // handlers must check Reason before they use Text.
                            owner.Recognized?.Invoke(owner, new SpeechRecognitionEventArgs(SpeechResultReason.NoMatch,
                                null, TimeSpan.Zero, null));
                            break;
                        case "canceled":
                            Cancel(message);
                            break;
                        case "stopped":
                            // Answers the stop command: Close is waiting for this loop and does
                            // the remaining clean-up, so the loop just returns.
                            Stopped();
                            return;
                    }
                }
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException
                or ObjectDisposedException)
            {
                if (!m_Abort.IsCancellationRequested)
                    RaiseCanceled(SpeechErrorCode.ConnectionFailure, "The speech service went away: " + error.Message);
            }
            // The service closed the session, after a cancellation or by itself.
            CloseMicrophone();
            Stopped();
            // Lets a later start open a new session without a stop in between.
            owner.Forget(this);
        }

        private void CloseMicrophone()
        {
            lock (m_MicrophoneGate)
            {
                m_MicrophoneClosed = true;
                m_Microphone?.Dispose();
                m_Microphone = null;
            }
        }

        /// <summary>
        /// A missing duration counts as zero; 1500 gives 1.5 seconds.
        /// </summary>
        private static SpeechRecognitionEventArgs Result(SpeechResultReason reason, JObject message) =>
            new(reason, (string?)message["text"], TimeSpan.FromMilliseconds((long?)message["duration_ms"] ?? 0),
                (string?)message["language"]);

        private void Cancel(JObject? message)
        {
            if (message is null)
            {
                RaiseCanceled(SpeechErrorCode.ConnectionFailure, "The speech service closed the session.");
                return;
            }
            RaiseCanceled(SpeechAddress.Code((string?)message["code"]), (string?)message["details"]);
        }

        private void RaiseCanceled(SpeechErrorCode code, string? details) =>
            owner.Canceled?.Invoke(owner, new SpeechCanceledEventArgs(SpeechCancellationReason.Error, code, details));

        private void Stopped()
        {
            // Close and ReceiveLoop can both get here on different threads; the exchange lets only
            // the first raise the event.
            if (m_Id.Length > 0 && Interlocked.Exchange(ref m_Stopped, 1) == 0)
                owner.SessionStopped?.Invoke(owner, new SpeechSessionEventArgs(m_Id));
        }

        /// <summary>The next event, or null once the service closed the socket.</summary>
        private async Task<JObject?> Receive()
        {
            var buffer = new byte[8192];
            var text = new StringBuilder();
            // One message may arrive in several pieces: a 10000-byte one needs at least two reads
            // of this buffer, joined until EndOfMessage.
            while (true)
            {
                var message = await m_Socket.ReceiveAsync(buffer, m_Abort.Token);
                if (message.MessageType == WebSocketMessageType.Close)
                    return null;
                text.Append(Encoding.UTF8.GetString(buffer, 0, message.Count));
                if (message.EndOfMessage)
                    return JObject.Parse(text.ToString());
            }
        }

        private async Task CloseSocket()
        {
            try
            {
                // An aborted or closed socket has no handshake left to do, and one still
                // connecting has none to begin.
                if (m_Socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                {
                    using var timeout = new CancellationTokenSource(s_StopTimeout);
                    await m_Socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
                }
            }
            catch (Exception error) when (error is WebSocketException or OperationCanceledException)
            {
                // Closed from the other side meanwhile.
            }
        }
    }
}
