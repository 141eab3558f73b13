/*
 * Keeps a local mirror of one channel's attributes and passes events to and from its members.
 * Construction wires the callbacks and starts the join; a successful join fetches all attributes,
 * which replace the cache and raise OnRefresh, while later updates are compared with the cache and
 * raise OnPropertyChange per changed key. Requests follow one pattern: the call hands back an id,
 * a handler is stored under it, and the matching result callback removes and runs that handler.
 * Reads are answered from the cache alone, so a written value shows up only once the service
 * reports it back.
 */
using System.Globalization;
using Tivra.Client.Media.Messaging;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// A space's data channel across all its rooms: shared values held as the messaging channel's attributes and
/// mirrored in a cache, and events sent as channel messages. It joins with retries, refreshes the cache after a
/// reconnect and a resume, and matches every asynchronous result to its request by id.
/// </summary>
public sealed class AgoraDataChannelManager : IDataChannelManager
{
    private const string Category = nameof(AgoraDataChannelManager);
    private static readonly TimeSpan s_RetryDelay = TimeSpan.FromSeconds(5);
    private const int FailureCode = (int)MessagingError.Failure;

#pragma warning disable IDE1006 // given names
    private readonly MessagingClient rtmClient;
    private readonly string? userId;
    private readonly string channelId;
    /// <summary>
    /// Lives as long as the manager; cancelling it in Dispose ends the set and delete requests that
    /// still wait for an answer.
    /// </summary>
    private readonly CancellationTokenSource taskCancellationSource = new();
    private readonly Dictionary<string, ChannelAttributeInfo> cachedAttributes = new(StringComparer.Ordinal);
    /// <summary>
    /// The callback maps are keyed by the id the client gave out for the call. An entry lives from
    /// the accepted call until its result arrives or Dispose clears the map.
    /// </summary>
    private readonly Dictionary<long, Action<MessagingError>> addOrUpdateAttributeCallbackMap = [];
    private readonly Dictionary<long, Action<IReadOnlyList<ChannelAttribute>, MessagingError>>
        getAttributeCallbackMap = [];
    private readonly Dictionary<long, Action<MessagingError>> deleteAttributeCallbackMap = [];
    private readonly Dictionary<long, Action<MessagingError>> sendChannelMessageCallbackMap = [];
    private MessagingChannel? channel;
    /// <summary>
    /// Belongs to the one pending wait before a new join, and is separate from the manager's own
    /// source so that a wait can be replaced without cancelling requests.
    /// </summary>
    private CancellationTokenSource? retryJoinChannelCancellationSource;
    /// <summary>
    /// Set by a successful join and cleared only by a leave that reports Ok. A lost connection
    /// leaves it true, which is how a reconnect knows to refresh instead of joining again.
    /// </summary>
    private bool isInChannel;
    private bool disposed;
#pragma warning restore IDE1006
    private readonly TimeProvider m_Clock;

    /// <param name="clock">What the join's retry waits on; the system's when none.</param>
    public AgoraDataChannelManager(MessagingClient client, RtmClientEventHandlerProxy proxy, string? userId,
        string channelId, TimeProvider? clock = null)
    {
        m_Clock = clock ?? TimeProvider.System;
        rtmClient = client;
        this.userId = userId;
        this.channelId = channelId;
        // These are assignments, not subscriptions: a second manager built on the same proxy takes
        // these callbacks over from the first.
        proxy.OnConnectionStateChanged = OnConnectionStateChanged;
        proxy.OnGetChannelAttributesResult = OnGetChannelAttributes;
        proxy.OnAddOrUpdateChannelAttributesResult = OnAddOrUpdateChannelAttributes;
        proxy.OnDeleteChannelAttributesResult = OnDeleteChannelAttributes;
        channel = new ChannelMember
        {
            Joined = OnJoinChannelSuccess,
            JoinFailed = OnJoinChannelFailure,
            Left = OnLeaveChannel,
            AttributesUpdated = OnAttributesUpdated,
            SendCompleted = OnSendMessageResult,
            MessageReceived = OnChannelMessageReceived,
        }.Replace(client, null, channelId);
        // The event outlives the manager and would keep it reachable, so Dispose has to
        // unsubscribe. The join comes last, when the handlers its outcome needs are in place.
        AppRuntimeState.OnApplicationPause += OnApplicationPause;
        JoinChannel();
    }

    public Action? OnRefresh { get; set; }
    public Action<string, object?>? OnEvent { get; set; }
    public Action<string, object?>? OnPropertyChange { get; set; }

    public bool IsInChannel => isInChannel;

    /// <summary>
    /// A null value means delete. The disposed check must come first, because reading Token from a
    /// disposed source throws; callers get the failure code instead. The result is the error code
    /// as a number, either from the call itself or from its later callback.
    /// </summary>
    public Task<int> SetProperty(string key, object? value) => disposed ? Task.FromResult(FailureCode) : value == null
        ? DeleteChannelAttributeByKey(key, taskCancellationSource.Token)
        : AddOrUpdateChannelAttributes(key, value as string, taskCancellationSource.Token);

    /// <summary>The cached record of the key, or none; the service is never asked.</summary>
    public Task<object?> GetProperty(string key) =>
        Task.FromResult<object?>(cachedAttributes.GetValueOrDefault(key));

    public int SendEvent(object? data) => SendChannelMessage(data);

    public void Dispose()
    {
        if (disposed)
            return;
        AppRuntimeState.OnApplicationPause -= OnApplicationPause;
        CancelRetryJoinChannel();
        // Cancelling before disposing lets waiting requests finish with the failure code;
        // disposing alone would leave their tasks pending for good.
        taskCancellationSource.Cancel();
        taskCancellationSource.Dispose();
        channel?.Leave();
        // The null channel is what makes a late JoinChannel or SendChannelMessage return early.
        channel = null;
        rtmClient.ReleaseChannel(channelId);
        cachedAttributes.Clear();
        addOrUpdateAttributeCallbackMap.Clear();
        getAttributeCallbackMap.Clear();
        deleteAttributeCallbackMap.Clear();
        sendChannelMessageCallbackMap.Clear();
        disposed = true;
    }

    private void JoinChannel()
    {
        if (channel == null)
            return;
        // The returned code only tells whether the request was accepted. The outcome arrives later
        // in OnJoinChannelSuccess or OnJoinChannelFailure, and a refusal at either stage goes
        // through the same error handling.
        var code = channel.Join();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "JoinChannel:: errorCode={0}", code), Category);
        HandleJoinChannelError(code);
    }

    private void HandleJoinChannelError(MessagingError code)
    {
        // Only a step of Retry schedules another attempt; after any other step, joining waits for
        // the next Connected state.
        if (ChannelMember.StepAfter(code, Category) == ChannelJoinStep.Retry)
            DelayToRetryJoinChannel();
    }

    private void DelayToRetryJoinChannel()
    {
        // Ending the former wait first keeps at most one retry pending, even when several failures
        // arrive close together.
        CancelRetryJoinChannel();
        var source = retryJoinChannelCancellationSource = new CancellationTokenSource();
        _ = Retry(source.Token);
    }

    private async Task Retry(CancellationToken token)
    {
        try
        {
            await Task.Delay(s_RetryDelay, m_Clock, token);
            // The delay may have finished just before the cancellation, so the token is looked at
            // once more. If this join is refused at once with a retryable code, a new wait starts
            // from inside this call, giving one attempt about every five seconds until the code
            // changes.
            if (!token.IsCancellationRequested)
                JoinChannel();
        }
        catch (OperationCanceledException)
        {
            // The task is discarded by its starter, so nobody would observe an exception; that is
            // why both outcomes end here in the log.
            Log.Debug("DelayToRetryJoinChannel is canceled.", Category);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "DelayToRetryJoinChannel:: exception={0}", e), Category);
        }
    }

    private void CancelRetryJoinChannel()
    {
        retryJoinChannelCancellationSource?.Cancel();
        retryJoinChannelCancellationSource?.Dispose();
        retryJoinChannelCancellationSource = null;
    }

    private void OnJoinChannelSuccess()
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnJoinChannelSuccess:: host join channel success. id={0}", channelId), Category);
        isInChannel = true;
        // The cache is filled only now, because attributes set before this member joined would
        // otherwise be unknown until the next update.
        GetChannelAttributes();
    }

    private void OnJoinChannelFailure(MessagingError code)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnJoinChannelFailure:: host join channel failed. id={0} errorCode={1}", channelId,
            code), Category);
        HandleJoinChannelError(code);
    }

    private void OnLeaveChannel(MessagingError code)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnLeaveChannel:: host leave channel. id={0} errorCode={1}", channelId, code),
            Category);
        // A failed leave means the member is still in the channel, so the flag stays.
        if (code == MessagingError.Ok)
            isInChannel = false;
    }

    private void OnConnectionStateChanged(MessagingConnectionState state, MessagingStateReason reason)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnConnectionStateChanged:: connection state changed. id={0} state={1} reason={2}",
            channelId, state, reason), Category);
        if (disposed || state != MessagingConnectionState.Connected)
            return;
        // Changes made while the connection was down may have been missed, so a member still in
        // the channel fetches the whole set again; one that never got in, or has left, uses the
        // new connection to join.
        if (isInChannel)
            GetChannelAttributes();
        else
            JoinChannel();
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused || !isInChannel || disposed)
            return;
        Log.Debug("OnApplicationPause:: application resumed, fetch the latest channel attributes", Category);
        GetChannelAttributes();
    }

    private void GetChannelAttributes()
    {
        var code = rtmClient.GetChannelAttributes(channelId, out var requestId);
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "GetChannelAttributes:: channelId={0} requestId={1} result={2}", channelId, requestId,
            code), Category);
        // A refused call gets no result callback to wait for, so no handler is stored and the
        // cache keeps its old content.
        if (code != MessagingError.Ok)
            return;
        // Stored only after the call because the id comes out of it. The handler replaces the
        // whole cache and raises OnRefresh once, with no OnPropertyChange for single keys, so
        // listeners should read again what they need. On an error the old values stay.
        getAttributeCallbackMap[requestId] = (attributes, error) =>
        {
            if (error != MessagingError.Ok)
                return;
            Log.Debug("GetChannelAttributes:: Refresh local cache attributes", Category);
            cachedAttributes.Clear();
            foreach (var attribute in attributes)
                cachedAttributes[attribute.Key] = new ChannelAttributeInfo(attribute);
            OnRefresh?.Invoke();
        };
    }

    private void OnAttributesUpdated(IReadOnlyList<ChannelAttribute> attributes)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnAttributesUpdated:: id={0} numberOfAttributes={1}", channelId, attributes.Count),
            Category);
        // The list is taken as the complete set of attributes, so a cached key missing from it
        // counts as deleted. With a=1 and b=2 cached, an update of a=1 and c=3 reports c with its
        // new record, then b with null, and says nothing about a.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var attribute in attributes)
        {
            var info = new ChannelAttributeInfo(attribute);
            keys.Add(attribute.Key);
            if (cachedAttributes.TryGetValue(attribute.Key, out var cached) && cached == info)
                continue;
            // The cache changes before the event, so a listener that calls GetProperty from its
            // handler already gets the new record.
            cachedAttributes[attribute.Key] = info;
            OnPropertyChange?.Invoke(attribute.Key, info);
        }
        // The missing keys are copied into an array first, since the loop removes entries and its
        // listeners may cause further changes while it runs.
        foreach (var gone in cachedAttributes.Keys.Where(k => !keys.Contains(k)).ToArray())
        {
            cachedAttributes.Remove(gone);
            OnPropertyChange?.Invoke(gone, null);
        }
    }

    private Task<int> AddOrUpdateChannelAttributes(string key, string? value, CancellationToken token) =>
        Request("AddOrUpdateChannelAttributes", key, token, (out long requestId) =>
        {
            var code = rtmClient.SetChannelAttributes(channelId, [new ChannelAttribute(key, value!)], out requestId);
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "AddOrUpdateChannelAttributes:: channelId={0} requestId={1} key={2} value={3} " +
                "result={4}", channelId, requestId, key, value, code), Category);
            return code;
        }, addOrUpdateAttributeCallbackMap);

    private Task<int> DeleteChannelAttributeByKey(string key, CancellationToken token) =>
        Request("DeleteChannelAttributeByKey", key, token, (out long requestId) =>
        {
            var code = rtmClient.DeleteChannelAttributes(channelId, [key], out requestId);
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "DeleteChannelAttributeByKey:: channelId={0} requestId={1} key={2} result={3}",
                channelId, requestId, key, code), Category);
            return code;
        }, deleteAttributeCallbackMap);

    /// <summary>
    /// A delegate of its own is needed because the Func types cannot carry an out parameter, and
    /// Request needs the id as well as the code.
    /// </summary>
    private delegate MessagingError Start(out long requestId);

    /// <summary>
    /// Turns a call with a later callback into a task: start issues it, and the handler stored
    /// under its id completes the task when Dispatch runs it. Refusal, cancellation and exceptions
    /// all come back as a code, so the awaiting caller needs no catch.
    /// </summary>
    private async Task<int> Request(string what, string key, CancellationToken token, Start start,
        Dictionary<long, Action<MessagingError>> handlers)
    {
        // Declared outside the try so that the catch blocks can log it; it stays 0 when the call
        // failed before giving an id.
        long requestId = 0;
        var completion = new TaskCompletionSource<int>();
        try
        {
            // Cancellation, a refusal and the callback can race for the same completion. The Try
            // forms let the first one win and make the others do nothing, where the plain setters
            // would throw. The registration is dropped when the method ends, so finished requests
            // do not pile up on the manager's long-lived token.
            using var registration = token.Register(() => completion.TrySetCanceled());
            var code = start(out requestId);
            if (code != MessagingError.Ok)
                completion.TrySetResult((int)code);
            else
                handlers[requestId] = error => completion.TrySetResult((int)error);
            return await completion.Task;
        }
        catch (OperationCanceledException)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                what + ":: requestId={0} task is cancelled.", requestId), Category);
            return FailureCode;
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                what + ":: requestId={0} exception={1}", requestId, e), Category);
            return FailureCode;
        }
    }

    private void OnAddOrUpdateChannelAttributes(long requestId, MessagingError error) =>
        Dispatch("OnAddOrUpdateChannelAttributes", addOrUpdateAttributeCallbackMap, requestId, error);

    private void OnDeleteChannelAttributes(long requestId, MessagingError error) =>
        Dispatch("OnDeleteChannelAttributes", deleteAttributeCallbackMap, requestId, error);

    private void OnGetChannelAttributes(long requestId, IReadOnlyList<ChannelAttribute> attributes,
        MessagingError error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnGetChannelAttributes:: id={0} requestId={1} errorCode={2}", channelId, requestId,
            error), Category);
        // Removing while looking up makes a handler run at most once. It is called for failed
        // results too, so that their entries do not stay in the map.
        if (getAttributeCallbackMap.Remove(requestId, out var handler))
            handler(attributes, error);
        else
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "OnGetChannelAttributes:: handler not found. requestId={0}", requestId),
                Category);
    }

    private void Dispatch(string what, Dictionary<long, Action<MessagingError>> handlers, long requestId,
        MessagingError error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            what + ":: id={0} requestId={1} errorCode={2}", channelId, requestId, error), Category);
        // An id without a handler is only logged; this happens, for example, when a result arrives
        // after Dispose has emptied the maps.
        if (handlers.Remove(requestId, out var handler))
            handler(error);
        else
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                what + ":: handler not found. requestId={0}", requestId), Category);
    }

    /// <summary>
    /// A return of 0 means the message was accepted for sending, not that it arrived; a later
    /// failure is only logged. Data that BinaryPayload cannot write is reported as an invalid
    /// argument before anything is sent.
    /// </summary>
    private int SendChannelMessage(object? data)
    {
        if (channel == null)
            return FailureCode;
        byte[] bytes;
        try
        {
            bytes = BinaryPayload.Serialize(data);
        }
        catch (ArgumentException e)
        {
            Log.Warning("SendChannelMessage:: " + e.Message, Category);
            return (int)MessagingError.InvalidArgument;
        }
        var message = ChannelMessage.FromBytes(bytes);
        var code = channel.Send(message);
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "SendChannelMessage:: channelId={0} messageId={1} result={2}", channelId,
            message.MessageId, code), Category);
        if (code != MessagingError.Ok)
            return (int)code;
        // The closure keeps the original data object, so the local listener receives that same
        // instance while other members get a deserialized copy. Listeners should therefore not
        // modify what they are given.
        sendChannelMessageCallbackMap[message.MessageId] = error =>
        {
            if (error == MessagingError.Ok)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "OnSendMessageResult:: id={0} userId={1}", channelId, userId), Category);
                // The channel never returns a member's own message, so the sender hears its event here.
                OnEvent?.Invoke(userId ?? "", data);
            }
            else
                Log.Warning("SendChannelMessage:: SendMessage failed. " + string.Format(CultureInfo.InvariantCulture,
                    "channelId={0} messageId={1} errorCode={2}", channelId, message.MessageId, error), Category);
        };
        return 0;
    }

    private void OnSendMessageResult(long messageId, MessagingError error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnSendMessageResult:: id={0} messageId={1} errorCode={2}", channelId, messageId,
            error), Category);
        if (sendChannelMessageCallbackMap.Remove(messageId, out var handler))
            handler(error);
        else
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "OnSendMessageResult:: handler not found. messageId={0}", messageId), Category);
    }

    private void OnChannelMessageReceived(string sender, ChannelMessage message)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "OnChannelMessageReceived:: id={0} userId={1}", channelId, sender), Category);
        // Null data serializes to no bytes, so such a message ends here and raises no event at the
        // receiver.
        if (message.RawData is not { Length: > 0 } bytes)
        {
            Log.Debug("OnChannelMessageReceived:: Empty raw data", Category);
            return;
        }
        object? data;
        try
        {
            // The bytes come from another member, so a payload that does not read is logged and
            // dropped instead of throwing into the messaging callback.
            data = BinaryPayload.Deserialize(bytes);
        }
        catch (FormatException e)
        {
            Log.Warning("OnChannelMessageReceived:: " + e.Message, Category);
            return;
        }
        OnEvent?.Invoke(sender, data);
    }
}
