/*
 * Grants and frees the right to edit registered objects, with the master client as the judge.
 * RequestStartCollaborating sends a request and hands back a pending result; on the master,
 * HandleRequestOnMasterClient finds the object, changes its editor, spreads that through Spread
 * and answers. The answer comes back as a CollaborateResponseMsg and completes the pending result
 * if it belongs to the latest request. Ending an edit needs no round trip: the editor clears the
 * field and sends the object's data. The RPC receivers are registered when a room is ready and
 * removed when it is left.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.Collaborate;

/// <summary>
/// The room's edit locks. A user asks the master client for an object's lock; the master records the editor in
/// the object's synchronised data and answers everybody; the editor alone ends the edit; the master frees the
/// locks of a user who leaves. Objects placed by players need no lock.
/// </summary>
public sealed class SpaceCollaborateService : IDisposable, IRoomCallbacks
{
    private const string Category = nameof(SpaceCollaborateService);

    /// <summary>
    /// The objects that can be locked, by their id. The master looks requests up in its own copy,
    /// so an object not registered there is refused.
    /// </summary>
    private readonly Dictionary<string, ICollaborative> m_Collaborative = new(StringComparer.Ordinal);
    private readonly CollaborateRequestRPCHandler m_CollaborateRequestRPCHandler;
    private readonly CollaborateResponseRPCHandler m_CollaborateResponseRPCHandler;
    private readonly RPCService m_RPCService;
    private readonly RoomClient? m_FixedClient;
    private readonly List<IDisposable> m_Subscriptions = [];
    /// <summary>
    /// The latest start request and, below, its result belong together: an answer or a timeout
    /// counts only if it is for this request.
    /// </summary>
    private CollaborateRequest? m_StartCollaborateRequest;
    private AsyncResult<bool>? m_StartCollaborateRequestAsyncResult;
    /// <summary>
    /// The client that holds this service's callbacks. It can lag behind Client, which is looked up
    /// anew at each use, until Follow moves the callbacks over.
    /// </summary>
    private RoomClient? m_Client;
    private IUserService? m_UserService;
    private IXRDialogService? m_DialogService;
    private bool m_Disposed;

    public SpaceCollaborateService(RPCService rpcService)
        : this(rpcService, null, null)
    {
    }

    /// <summary>A service over a given room client and messenger; the process's own when none are given.</summary>
    public SpaceCollaborateService(RPCService rpcService, RoomClient? client, IMessenger? messenger)
    {
        m_RPCService = rpcService;
        m_FixedClient = client;
        messenger ??= Messenger.Default;
        m_CollaborateRequestRPCHandler = new CollaborateRequestRPCHandler(rpcService, LocalSocialId, Category);
        m_CollaborateRequestRPCHandler.OnRequest += HandleRequestOnMasterClient;
        m_CollaborateResponseRPCHandler = new CollaborateResponseRPCHandler(rpcService, messenger, Category);
        m_Subscriptions.Add(messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => OnJoinedRoomReady()));
        m_Subscriptions.Add(messenger.Subscribe<LeaveRoomMsg>(_ => OnLeftRoom()));
        m_Subscriptions.Add(messenger.Subscribe<CollaborateResponseMsg>(HandleCollaborateResponseFromMasterClient));
        // The main client may still be null here; Follow then does nothing, and OnJoinedRoomReady
        // tries again.
        Follow(client ?? RoomClient.Main);
    }

    /// <summary>How long a start request waits for the master client's answer before it completes false.</summary>
    public TimeSpan StartRequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    private RoomClient? Client => m_FixedClient ?? RoomClient.Main;

    private static RoomContext? RoomContext => Context.GetContext<RoomContext>(RoomContext.Name);

    public void Register(ICollaborative collaborative)
    {
        if (string.IsNullOrEmpty(collaborative.CollaborativeId))
            return;
        // A later object with the same id replaces the earlier one.
        m_Collaborative[collaborative.CollaborativeId] = collaborative;
    }

    /// <summary>
    /// Removes the entry only if it still holds this very object. If A and then B registered as
    /// "door", unregistering A leaves B in place. The id is read again here, so it must not have
    /// changed since Register.
    /// </summary>
    public void Unregister(ICollaborative collaborative)
    {
        if (!string.IsNullOrEmpty(collaborative.CollaborativeId)
            && m_Collaborative.TryGetValue(collaborative.CollaborativeId, out var held) && held == collaborative)
            m_Collaborative.Remove(collaborative.CollaborativeId);
    }

    public ICollaborative? GetCollaborative(string collaborativeId) =>
        m_Collaborative.GetValueOrDefault(collaborativeId);

    /// <summary>
    /// Completes at once with false for null and with true for an object placed by a player,
    /// without sending anything. Otherwise the result is completed by the master's answer, by the
    /// timeout with false, or by cancellation when another start request follows.
    /// </summary>
    public AsyncResult<bool> RequestStartCollaborating(ICollaborative? collaborative)
    {
        if (collaborative == null)
            return AsyncResult.FromResult(false);
        if (collaborative.UniObjectProxy.IsPlayerObject)
            return AsyncResult.FromResult(true);
        // Only one start request is pending at a time, so a new one cancels the one before, even
        // if that was for another object.
        if (m_StartCollaborateRequestAsyncResult is { IsDone: false } previous)
            previous.SetCancelled();
        var result = new AsyncResult<bool>(cancelable: true);
        m_StartCollaborateRequestAsyncResult = result;
        var request = m_CollaborateRequestRPCHandler.SendStartEditRequest(collaborative.CollaborativeId);
        m_StartCollaborateRequest = request;
        _ = GiveUpWithoutAnswer(request, result);
        return result;
    }

    /// <summary>
    /// Acts on the local copy without asking the master. It also answers true when there was
    /// nothing to end, because the object is null, free or edited by somebody else; false means
    /// that an exception was caught.
    /// </summary>
    public bool RequestEndCollaborating(ICollaborative? collaborative)
    {
        if (collaborative == null)
            return true;
        try
        {
            var me = LocalSocialId();
            if (!string.IsNullOrEmpty(me) && collaborative.EditingXrsocialId == me)
            {
                // Cleared before sending, because the call below takes no arguments and sends the
                // object's state as it then stands.
                collaborative.EditingXrsocialId = "";
                collaborative.UniObjectProxy.SyncDataHandler?.SendLocalSyncData();
                collaborative.UniObjectProxy.ScreenshotHandler?.UploadScreenShot();
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("RequestEndCollaborating failed " + e, Category);
            return false;
        }
    }

    public void OnStartCollaboratingFailedToast(ICollaborative collaborative)
    {
        var editor = collaborative.EditingXrsocialId;
        if (string.IsNullOrEmpty(editor))
            return;
        // Falls back to the raw id when the editor is not among the room's players or no client is
        // there.
        var nickname = Client?.Players.FirstOrDefault(p => p.UserId == editor)?.Nickname ?? editor;
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("nickname", nickname);
        (m_DialogService ??= Context.Application.GetService<IXRDialogService>())
            ?.ShowShortToast("Places/CollaborateOtherPlayerIsEditing");
        Log.Debug("OnStartCollaboratingFailedToast: " + nickname + " is editing " + collaborative.CollaborativeId,
            Category);
    }

    /// <summary>Registers the two receivers; done each time an online room is joined and ready.</summary>
    public void OnJoinedRoomReady()
    {
        if (m_Disposed)
            return;
        // Drops any registration left from an earlier room first, so joining again without a leave
        // in between does not register the receivers twice.
        OnLeftRoom();
        m_RPCService.RegisterRPCPackage(m_CollaborateRequestRPCHandler);
        m_RPCService.RegisterRPCPackage(m_CollaborateResponseRPCHandler);
        // The client may have appeared or been replaced since construction.
        Follow(Client);
        if (RoomContext?.IsEnableCollaborate == true)
            (m_DialogService ??= Context.Application.GetService<IXRDialogService>())
                ?.ShowShortToast("Places/CollaborateOnMessage");
    }

    /// <summary>
    /// Removes a receiver only while the RPC service still holds this instance under its key, so a
    /// handler registered there by someone else is left alone. That also makes repeated calls
    /// harmless.
    /// </summary>
    public void OnLeftRoom()
    {
        if (m_RPCService.GetHandler(RPCKey.CollaborateRequest) == m_CollaborateRequestRPCHandler)
            m_RPCService.UnRegisterRPCPackage(m_CollaborateRequestRPCHandler);
        if (m_RPCService.GetHandler(RPCKey.CollaborateResponse) == m_CollaborateResponseRPCHandler)
            m_RPCService.UnRegisterRPCPackage(m_CollaborateResponseRPCHandler);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        // Set first, so a later call of OnJoinedRoomReady registers nothing.
        m_Disposed = true;
        m_Client?.RemoveCallbacks(this);
        m_Client = null;
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
    }

    // In a room the server publishes the local user's social id as the room user id.
    private string? LocalSocialId() => Client is { UserId.Length: > 0 } client
        ? client.UserId
        : (m_UserService ??= RoomContext?.GetService<IUserService>() ?? Context.Application.GetService<IUserService>())
            ?.GetXRSocialId();

    /// <summary>
    /// Moves the callbacks from the old client to the new one. Null keeps the present client, and
    /// the same client returns early, so the callbacks are not added twice.
    /// </summary>
    private void Follow(RoomClient? client)
    {
        if (client == null || client == m_Client)
            return;
        m_Client?.RemoveCallbacks(this);
        m_Client = client;
        client.AddCallbacks(this);
    }

    // A master client that leaves before answering would leave the requester waiting for ever.
    private async Task GiveUpWithoutAnswer(CollaborateRequest request, AsyncResult<bool> result)
    {
        await Task.Delay(StartRequestTimeout);
        // Nothing is left to do if the result was answered or cancelled, or if a newer request
        // took its place. With the default ten seconds, a request at 0 s that is replaced at 4 s
        // wakes at 10 s and returns here, while the second one has until 14 s.
        if (result.IsDone || m_StartCollaborateRequest != request)
            return;
        Log.Debug("RequestStartCollaborating: no answer from the master client, request=" + request, Category);
        result.SetResult(false);
    }

    private void HandleCollaborateResponseFromMasterClient(CollaborateResponseMsg message)
    {
        var response = message.Response;
        // Answers go to everybody, so those to other users' requests arrive here too and are
        // dropped. The request inside an answer was rebuilt from an array, so this match depends
        // on comparison by value, not by instance.
        if (m_StartCollaborateRequest != response.Request || m_StartCollaborateRequestAsyncResult is not { } result)
            return;
        if (result.SetResult(response.Result))
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "HandleCollaborateResponseFromMasterClient: start-collaborate setResult={0}, " +
                "request={1}, masterClientLog={2}", response.Result, response.Request, response.MasterClientLog),
                Category);
    }

    private void HandleRequestOnMasterClient(CollaborateRequest request)
    {
        try
        {
            // A missing id and an unregistered one are both answered with a failure, so the
            // requester need not wait for the timeout.
            if (request.CollaborativeId is not { } id || GetCollaborative(id) is not { } collaborative)
            {
                m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle start " +
                    "editing request fail, cannot find register collaborative id:" + request.CollaborativeId);
                return;
            }
            switch (request.Type)
            {
                case RequestType.EndEdit:
                    HandleEndEdit(request, collaborative);
                    break;
                case RequestType.StartEdit:
                    HandleStartEdit(request, collaborative);
                    break;
            }
        }
        catch (Exception e)
        {
            // An exception is also turned into a failure answer, with its text in the log part.
            m_CollaborateResponseRPCHandler.SendFail(request, string.Format(CultureInfo.InvariantCulture,
                "SpacePermissionService MasterClient " +
                "handle editing request failed with exception, request={0}, exception={1}", request, e));
        }
    }

    private void HandleEndEdit(CollaborateRequest request, ICollaborative collaborative)
    {
        var id = collaborative.CollaborativeId;
        var editor = collaborative.EditingXrsocialId;
        // Ending an edit that is already over counts as success, so a repeated end request does no
        // harm.
        if (string.IsNullOrEmpty(editor))
        {
            m_CollaborateResponseRPCHandler.SendSuccess(request, "SpacePermissionService MasterClient handle end " +
                "editing request success, collaborative " + id + " is not editing, request=" + request);
            return;
        }
        // Only the editor may give the lock back.
        if (editor != request.RequestXrsocialId)
        {
            m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle end " +
                "editing request failed, collaborative " + id + " is editing by xrsocialId:" + editor + ", request=" +
                request);
            return;
        }
        // The old editor stays in the local variable, which Spread needs to put it back if sending
        // fails.
        collaborative.EditingXrsocialId = "";
        switch (Spread(collaborative, editor))
        {
            case SpreadResult.NoHandler:
                m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle end " +
                    "editing request failed, collaborative " + id + " overrideSerializeDataHandler is null, " +
                    "request=" + request);
                break;
            case SpreadResult.Sent:
                m_CollaborateResponseRPCHandler.SendSuccess(request, "SpacePermissionService MasterClient handle " +
                    "end editing request success, request=" + request);
                break;
            default:
                m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle end " +
                    "editing request fail, sendOverrideSerializeData failed, request=" + request);
                break;
        }
    }

    private void HandleStartEdit(CollaborateRequest request, ICollaborative collaborative)
    {
        var id = collaborative.CollaborativeId;
        var editor = collaborative.EditingXrsocialId;
        // Refuses only when somebody else holds the lock. With "a" as editor, a request for "b"
        // fails, while one for "a" goes on, sends the data again and succeeds; an empty editor
        // lets anyone in.
        if (!string.IsNullOrEmpty(editor) && editor != request.EditingXrsocialId)
        {
            m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle start " +
                "editing request failed, collaborative " + id + " is editing by xrsocialId:" + editor + ", request=" +
                request);
            return;
        }
        // Must come before Spread, which sends whatever editor the object holds at that time.
        collaborative.EditingXrsocialId = request.EditingXrsocialId;
        switch (Spread(collaborative, editor))
        {
            case SpreadResult.NoHandler:
                m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle start " +
                    "editing request failed, collaborative.OverrideSerializeDataHandler is null, request=" + request);
                break;
            case SpreadResult.Sent:
                m_CollaborateResponseRPCHandler.SendSuccess(request, "SpacePermissionService MasterClient handle " +
                    "start editing request success, request=" + request);
                break;
            default:
                m_CollaborateResponseRPCHandler.SendFail(request, "SpacePermissionService MasterClient handle start " +
                    "editing request fail, sendOverrideSerializeData failed, request=" + request);
                break;
        }
    }

    /// <summary>
    /// How Spread ended. Both failures put the previous editor back; they are kept apart so that
    /// the answer can name the cause.
    /// </summary>
    private enum SpreadResult
    {
        Sent,
        NoHandler,
        SendFailed,
    }

    // Sends the object's record with the new editor; when that cannot be done the previous editor is put back.
    private static SpreadResult Spread(ICollaborative collaborative, string? previousEditor)
    {
        if (collaborative.UniObjectProxy.SyncDataHandler is not { } handler)
        {
            // If the editor was "" and "a" had just been set, it becomes "" again, so the master's
            // copy shows no lock that was never granted.
            collaborative.EditingXrsocialId = previousEditor;
            return SpreadResult.NoHandler;
        }
        if (handler.SendLocalSyncData())
            return SpreadResult.Sent;
        collaborative.EditingXrsocialId = previousEditor;
        return SpreadResult.SendFailed;
    }

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        // Only the master frees the locks; the other clients leave the objects alone here, so the
        // change is not sent once by each of them.
        if (m_Client is not { IsMasterClient: true } || string.IsNullOrEmpty(player.UserId))
            return;
        // Works on a copy, so an object that registers or unregisters while the data is being sent
        // cannot break the loop.
        foreach (var collaborative in m_Collaborative.Values.ToArray())
        {
            if (collaborative.EditingXrsocialId != player.UserId)
                continue;
            collaborative.EditingXrsocialId = "";
            // Unlike in Spread, the editor stays cleared even if this does not go out, as the
            // former editor has left the room.
            collaborative.UniObjectProxy.SyncDataHandler?.SendLocalSyncData();
            Log.Debug("MasterClientEndEditingCollaborative success, collaborativeId = " + collaborative.CollaborativeId,
                Category);
        }
    }
}
