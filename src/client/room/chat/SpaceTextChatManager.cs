using Tivra.Client.Media.Messaging;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Room.SpaceTextChat;

/// <summary>
/// The text chat of the space the user is in: one messaging channel named by the space id on the "Default" client,
/// joined while the room is online and left with it, kept as an observable history that the chat screens bind to.
/// The history belongs to the visit of the space, not to the connection: a room that drops and comes back (a lost
/// network, a server restart) keeps what was read, as the service keeps no lines for a member who joins again.
/// </summary>
public sealed class SpaceTextChatManager : Singleton<SpaceTextChatManager>
{
    private const string Category = nameof(SpaceTextChatManager);
#pragma warning disable IDE1006 // given name
    private const float retryDelay = 5.0f;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private readonly ObservableList<HistoryEntry> history = [];
    private bool alreadyJoinedChannel;
    private RTMClientManager? rtmManager;
    private IUserService? userService;
    private MessagingChannel? channel;
#pragma warning restore IDE1006
    private IDisposable? m_JoinRoomOnlineAndReadySubscription;
    private IDisposable? m_LeaveRoomSubscription;
    private IDisposable? m_LeaveSpaceSubscription;
    // The space whose lines the history holds; empty while it holds none.
    private string m_HistorySpaceId = "";
#pragma warning disable IDE1006 // given names
    private string currentSpaceID = "";
    private bool isWaitingForLoginSucessful;
    private User localUser = new("");
#pragma warning restore IDE1006
    private readonly ChannelMember m_Member;
    // Own lines shown but not yet answered by the service, by message id.
    private readonly Dictionary<long, HistoryEntry> m_Unconfirmed = [];
    // The last received line on its way into the history; each waits for the one before it.
    private Task m_LastReceived = Task.CompletedTask;
    // Counts the histories emptied: a line named after its space's history went is not shown.
    private int m_HistoryNumber;

    /// <summary>The longest line sent or shown; the messaging service refuses longer ones.</summary>
    public const int MaxLineLength = MessagingWire.MaxTextLength;

    public event Action? OnJoinChannelSuccessEvent;
    public event Action? OnJoinChannelFailEvent;
    public event Action? OnLeaveChannelSuccessEvent;

    /// <summary>A line shown as sent that the messaging service did not deliver; it has left the history.</summary>
    public event Action<string>? LineNotSent;

    public ObservableList<HistoryEntry> History => history;
    public bool AlreadyJoinedChannel => alreadyJoinedChannel;

    public RtmClientHandler? RtmClientHandler =>
        (rtmManager ??= Context.Application.GetService<RTMClientManager>())?.DefaultRtmClientHandler;

    public MessagingClient? RtmClient => RtmClientHandler?.RtmClientInstance;
    public IUserService? UserService => userService ??= Context.Application.GetService<IUserService>();

    /// <summary>The players of the room the user is in; looked up each time, as rooms come and go.</summary>
    public PlayerService? PlayerService => Context.Application.GetService<PlayerService>();

    public SpaceTextChatManager()
    {
        m_Member = new ChannelMember
        {
            Joined = OnJoinChannelSuccess,
            JoinFailed = OnJoinChannelFailure,
            Left = OnLeaveChannel,
            SendCompleted = OnSendMessageResultHandler,
            MessageReceived = OnChannelMessageReceived,
        };
    }

    protected override void Start()
    {
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_JoinRoomOnlineAndReadySubscription = messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinRoomOnlineAndReady);
        m_LeaveRoomSubscription = messenger.Subscribe<LeaveRoomMsg>(OnLeaveRoom);
        m_LeaveSpaceSubscription = messenger.Subscribe<LeaveSpaceMsg>(OnLeaveSpace);
    }

    /// <summary>
    /// Sends a line, cut to <see cref="MaxLineLength"/>, and shows it at once when it went out. A line that could
    /// not go out (no channel, the connection away) is not shown and the answer is false; one the service turns
    /// down later is taken out of the history again and told through <see cref="LineNotSent"/>.
    /// </summary>
    public bool SendChatMessage(string message)
    {
        message = Bounded(message);
        var line = ChannelMessage.FromText(message);
        var code = channel?.Send(line) ?? MessagingError.NotJoined;
        if (code != MessagingError.Ok)
        {
            Log.Debug($"client OnSendMessageResultHandler id = {currentSpaceID}, messageId:0 errorCode:{code}",
                Category);
            return false;
        }
        var entry = new HistoryEntry(localUser, message);
        m_Unconfirmed[line.MessageId] = entry;
        history.Add(entry);
        return true;
    }

    public void LeaveChannel() => channel?.Leave();

    private void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message)
    {
        currentSpaceID = message.spaceInfo?.Id ?? "";
        // Another space's lines never show in this one, even if its leave went unheard.
        if (currentSpaceID != m_HistorySpaceId)
            ClearHistory();
        m_HistorySpaceId = currentSpaceID;
        localUser = new User(UserService?.GetXRSocialId() ?? "", UserService?.GetNickName());
        JoinChannel();
    }

    private void OnLeaveRoom(LeaveRoomMsg message) => LeaveChannel();

    // Leaving the space ends its chat: a later visit starts with an empty history, and hears nothing said meanwhile.
    private void OnLeaveSpace(LeaveSpaceMsg message)
    {
        LeaveChannel();
        if (channel != null)
            RtmClient?.ReleaseChannel(channel.Name);
        ClearHistory();
        m_HistorySpaceId = "";
    }

    private void ClearHistory()
    {
        history.Clear();
        m_Unconfirmed.Clear();
        m_HistoryNumber++;
    }

    private void JoinChannel()
    {
        if (RtmClient is not { } client || string.IsNullOrEmpty(currentSpaceID))
            return;
        channel = m_Member.Replace(client, channel, currentSpaceID);
        channel.Join();
    }

    private void OnTryLoginSucessful()
    {
        // Cleared when the hook runs, so a later failure for a user not logged in hooks it again.
        isWaitingForLoginSucessful = false;
        if (RtmClientHandler is { } handler)
            handler.OnLoginSuccess -= OnTryLoginSucessful;
        JoinChannel();
    }

    private void OnJoinChannelSuccess()
    {
        Log.Debug($"channel OnJoinSuccess id = {currentSpaceID}", Category);
        OnJoinChannelSuccessEvent?.Invoke();
        alreadyJoinedChannel = true;
    }

    private void OnJoinChannelFailure(MessagingError error)
    {
        Log.Debug($"channel OnJoinFailure id = {currentSpaceID} errorCode = {error}", Category);
        alreadyJoinedChannel = false;
        switch (ChannelMember.StepAfter(error, Category))
        {
            case ChannelJoinStep.Retry:
                StartRoutine(DelayToRetryJoinChannel());
                break;
            case ChannelJoinStep.Joined:
                alreadyJoinedChannel = true;
                return;
            case ChannelJoinStep.LogIn:
                if (RtmClientHandler is { } handler)
                {
                    if (!isWaitingForLoginSucessful)
                    {
                        isWaitingForLoginSucessful = true;
                        handler.OnLoginSuccess += OnTryLoginSucessful;
                    }
                    handler.TryToLogin();
                }
                break;
        }
        OnJoinChannelFailEvent?.Invoke();
    }

    private System.Collections.IEnumerator DelayToRetryJoinChannel()
    {
        yield return new WaitForSeconds(retryDelay);
        JoinChannel();
    }

    private void OnLeaveChannel(MessagingError error)
    {
        Log.Debug($"channel OnLeave id = {currentSpaceID} errorCode {error}", Category);
        OnLeaveChannelSuccessEvent?.Invoke();
        alreadyJoinedChannel = false;
    }

    private void OnSendMessageResultHandler(long messageId, MessagingError error)
    {
        Log.Debug($"client OnSendMessageResultHandler id = {currentSpaceID}, messageId:{messageId} errorCode:{error}",
            Category);
        if (!m_Unconfirmed.Remove(messageId, out var entry) || error == MessagingError.Ok)
            return;
        // The others never got the line: it leaves the history, the latest of its copies, as it came last.
        for (var i = history.Count - 1; i >= 0; i--)
        {
            if (history[i] == entry)
            {
                history.RemoveAt(i);
                break;
            }
        }
        LineNotSent?.Invoke(entry.message);
    }

    // A sender's name may take a profile lookup: the lines are named at once, side by side, and shown in the
    // order they came.
    private void OnChannelMessageReceived(string userId, ChannelMessage message)
    {
        var text = Bounded(message.Text ?? "");
        Log.Debug($"client OnChannelMessageReceived id = {currentSpaceID}, from user:{userId} text:{text}",
            Category);
        m_LastReceived = Show(CreateUserById(userId), text, m_LastReceived, m_HistoryNumber);
    }

    private async Task Show(Task<User?> naming, string text, Task previous, int historyNumber)
    {
        try
        {
            var sender = await naming;
            await previous;
            if (sender != null && historyNumber == m_HistoryNumber)
                history.Add(new HistoryEntry(sender, text));
        }
        catch (Exception error)
        {
            Log.Exception(error, Category, "A chat line could not be shown");
        }
    }

    // A peer's line is cut too, so one over-long line from an older or faulty client cannot flood the list.
    private static string Bounded(string line)
    {
        if (line.Length <= MaxLineLength)
            return line;
        var cut = char.IsHighSurrogate(line[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return line[..cut];
    }

    private async Task<User?> CreateUserById(string userId)
    {
        if (!User.Extract(userId, out var xrId) || xrId == null)
            return null;
        var user = new User(xrId);
        // A sender in this room is named from their player, without asking the profile service.
        if (PlayerService is { } players && players.TryGetPlayerInfo(xrId, out var info))
            user.Nickname = info!.NickName ?? "";
        if (string.IsNullOrEmpty(user.Nickname))
            user.Nickname = await GetUserNickName(xrId);
        return user;
    }

    // A failed lookup still shows the line, under an empty nickname.
    private async Task<string> GetUserNickName(string xrId)
    {
        if (UserService is not { } users)
            return "";
        try
        {
            return (await users.GetProfile(xrId))?.Nickname ?? "";
        }
        catch (Exception error)
        {
            Log.Warning($"The profile of {xrId} could not be read: {error.Message}", Category);
            return "";
        }
    }

    protected override void OnDestroy()
    {
        m_JoinRoomOnlineAndReadySubscription?.Dispose();
        m_LeaveRoomSubscription?.Dispose();
        m_LeaveSpaceSubscription?.Dispose();
    }
}
