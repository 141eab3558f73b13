/*
 * Receives server events over one messaging channel and hands them to subscribers as typed
 * records. A login runs JoinChannel; a failed join waits and tries again, asks for a login, or
 * stops there. Each message text goes to Receive, which reads a type and a content, has the
 * factory build the record for that type, fills it from the content and dispatches it. Users
 * register a creator and a handler per record type; both tables exist from OnCreate until
 * OnDestroy, and outside that span those calls do nothing.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Client.Media.Messaging;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Room.ServerEvents;

/// <summary>
/// Joins the channel "system" after every login of the "Default" client and turns each message there into the
/// typed event record its type names, for the subscribers of that record type. Only the backend may publish there.
/// </summary>
public sealed class ServerEventService : Singleton<ServerEventService>
{
    private const string Category = nameof(ServerEventService);
#pragma warning disable IDE1006 // given names
    private const string serverEventChannel = MessagingWire.SystemChannel;
    private const float retryDelay = 5.0f;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private RTMClientManager? rtmClientManager;
    private MessagingChannel? channel;
    private GenericFactory<string, IEvent>? eventFactory;
    private EventDispatch<IEvent>? eventDispatch;
    private JsonSerializer? serializer;
#pragma warning restore IDE1006
    /// <summary>
    /// The handler Start subscribed to, kept so that OnDestroy unsubscribes from the same object
    /// even if RTMClientHandler answers differently by then.
    /// </summary>
    private RtmClientHandler? m_Hooked;
    private readonly ChannelMember m_Member;

    public ServerEventService()
    {
        m_Member = new ChannelMember
        {
            Joined = OnJoinChannelSuccess,
            JoinFailed = OnJoinChannelFailure,
            Left = OnLeaveChannel,
            MessageReceived = OnChannelMessageReceived,
        };
    }

    /// <summary>
    /// The manager is cached once found, but its default handler is read afresh on each call; null
    /// as long as either is absent.
    /// </summary>
    public RtmClientHandler? RTMClientHandler =>
        (rtmClientManager ??= Context.Application.GetService<RTMClientManager>())?.DefaultRtmClientHandler;

    public MessagingClient? rtmClient => RTMClientHandler?.RtmClientInstance;

    protected override void OnCreate()
    {
        base.OnCreate();
        eventFactory = new GenericFactory<string, IEvent>();
        eventDispatch = new EventDispatch<IEvent>();
        serializer = JsonSerializer.CreateDefault();
    }

    protected override void Start()
    {
        m_Hooked = RTMClientHandler;
        if (m_Hooked != null)
            m_Hooked.OnLoginSuccess += JoinChannel;
    }

    /// <summary>
    /// The creator is filed under the record's own EventId, which must equal the type written in
    /// the message.
    /// </summary>
    public void AddEventCreator<T>() where T : class, IEvent, new() =>
        eventFactory?.RegisterCreator(GetEventId<T>(), new GenericCreator<IEvent, T>());

    public void RemoveEventCreator<T>() where T : class, IEvent, new() =>
        eventFactory?.UnregisterCreator(GetEventId<T>());

    public void SubscribeEvent<T>(Action<object?, T> handler) where T : class, IEvent =>
        eventDispatch?.AddHandler(handler);

    public void UnsubscribeEvent<T>(Action<object?, T> handler) where T : class, IEvent =>
        eventDispatch?.RemoveHandler(handler);

    /// <summary>
    /// Builds a throwaway record just to read its id, so EventId must not depend on the record's
    /// data.
    /// </summary>
    public static string GetEventId<T>() where T : IEvent, new() => new T().EventId;

    private void JoinChannel()
    {
        if (rtmClient is not { } client)
            return;
        // The previous channel is handed over for replacement; the new one is kept for the next
        // join and for OnDestroy.
        channel = m_Member.Replace(client, channel, serverEventChannel);
        channel.Join();
    }

    private void OnJoinChannelSuccess() => Log.Debug($"channel OnJoinSuccess id = {serverEventChannel}", Category);

    private void OnJoinChannelFailure(MessagingError error)
    {
        Log.Debug($"channel OnJoinFailure id = {serverEventChannel} errorCode = {error}", Category);
        // Other steps do nothing here; the next join then comes with the next login.
        switch (ChannelMember.StepAfter(error, Category))
        {
            case ChannelJoinStep.Retry:
                StartRoutine(DelayToRetryJoinChannel());
                break;
            case ChannelJoinStep.LogIn:
                // No join follows directly: a login that succeeds raises OnLoginSuccess, which
                // runs JoinChannel.
                RTMClientHandler?.TryToLogin();
                break;
        }
    }

    private System.Collections.IEnumerator DelayToRetryJoinChannel()
    {
        yield return new WaitForSeconds(retryDelay);
        JoinChannel();
    }

    private void OnLeaveChannel(MessagingError error) =>
        Log.Debug($"channel OnLeave id = {serverEventChannel} errorCode {error}", Category);

    private void OnChannelMessageReceived(string userId, ChannelMessage message)
    {
        var text = message.Text ?? "";
        Log.Debug($"client OnChannelMessageReceived id = {serverEventChannel}, from user:{userId} text:{text}",
            Category);
        Receive(text);
    }

    /// <summary>Reads one channel text into its record and dispatches it; anything unreadable is dropped.</summary>
    internal void Receive(string text)
    {
        JObject json;
        try
        {
            // The top level must be an object: an empty text or an array such as [1] throws a
            // JsonException.
            json = JObject.Parse(text);
        }
        catch (JsonException error)
        {
            Log.Warning($"Server event message is no JSON object: {error.Message}. json={text}", Category);
            return;
        }
        string? type = null;
        string? content = null;
        try
        {
            type = json["type"]?.Value<string>();
            // Content is a string that itself holds JSON, as in
            // {"type":"GeneralAnnouncement","content":"{\"Title\":\"Hi\"}"}. A nested object in
            // its place cannot be converted to a string and throws; content then stays null and
            // the message is dropped further down.
            content = json["content"]?.Value<string>();
        }
        catch (Exception error) when (error is InvalidCastException or FormatException or ArgumentException)
        {
            // There is no return here: what could not be read is still null, and one of the next
            // two checks ends the call.
            Log.Warning($"Failed to convert server event message. json={text} ({error.Message})", Category);
        }
        if (string.IsNullOrEmpty(type))
        {
            Log.Warning("Receive unknown server event", Category);
            return;
        }
        if (string.IsNullOrEmpty(content))
        {
            Log.Warning("Receive empty event content", Category);
            return;
        }
        var record = eventFactory?.Create(type);
        if (record == null)
        {
            Log.Warning("Failed to construct event. eventType=" + type, Category);
            return;
        }
        try
        {
            using var reader = new JsonTextReader(new StringReader(content));
            // Fills the existing record by member name; members missing from the content keep
            // their null, so handlers must expect a record without a Title.
            serializer!.Populate(reader, record);
        }
        catch (JsonException error)
        {
            Log.Warning($"Server event content could not be read into {type}: {error.Message}", Category);
            return;
        }
        // Handlers get this service as the sender, not the id of the publishing user.
        eventDispatch?.Dispatch(this, record);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Ends a pending retry, which would otherwise call JoinChannel after the teardown.
        StopAllRoutines();
        if (m_Hooked != null)
            m_Hooked.OnLoginSuccess -= JoinChannel;
        if (channel != null)
            m_Member.Unhook(channel);
        channel = null;
        eventFactory = null;
        eventDispatch?.Dispose();
        eventDispatch = null;
    }
}
