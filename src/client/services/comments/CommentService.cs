using System.Text;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Comments;

/// <summary>
/// The comments of objects and events over the backend's comment operations: pages, the user's own comments,
/// posting after text moderation (flagged characters posted masked), deleting, liking and the comment count,
/// whose listeners hear each fetched count. New comments and likes carry the space the user is in.
/// </summary>
public sealed class CommentService : ICommentService, IDisposable
{
    private static ILog? s_Logger;

    private readonly Dictionary<string, List<Action<object, int>>> m_CommentAmountChangedDispatchers =
        new(StringComparer.Ordinal);
    private readonly IDisposable? m_JoinRoomCompletelySubscription;
    private readonly IDisposable? m_LeaveSpaceSubscription;
    private readonly string m_AppId;
    private IMessenger? m_Messenger;
    private string? m_CurrentSpaceId;
    private ICensorService? m_CensorService;
    private ICommentApi? m_CommentApi;
    private bool m_Disposed;

    /// <summary>The program's service: backend, moderation and messenger come from the application context.</summary>
    public CommentService()
        : this(null, null, Context.Application.GetService<IMessenger>())
    {
    }

    /// <summary>
    /// A service over the given backend, moderation and messenger; absent ones are looked up on first use.
    /// </summary>
    public CommentService(ICommentApi? commentApi, ICensorService? censorService, IMessenger? messenger,
        string appId = UserService.ApplicationId)
    {
        m_CommentApi = commentApi;
        m_CensorService = censorService;
        m_AppId = appId;
        m_Messenger = messenger;
        if (messenger is null)
            return;
        m_JoinRoomCompletelySubscription = messenger.Subscribe<JoinRoomCompletelyMsg>(OnJoinRoomCompletely);
        m_LeaveSpaceSubscription = messenger.Subscribe<LeaveSpaceMsg>(OnLeaveSpace);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(CommentService));

    /// <summary>The space sent with new comments and likes; none outside a space.</summary>
    public string? CurrentSpaceId => m_CurrentSpaceId;

    private ICommentApi CommentApi => m_CommentApi ??= Context.Application.GetService<ICommentApi>()
        ?? Context.Application.GetService<CommentApi>()
        ?? throw new InvalidOperationException("No comment API is registered.");

    private ICensorService CensorService => m_CensorService ??= Context.Application.GetService<ICensorService>()
        ?? throw new InvalidOperationException("No text moderation service is registered.");

    private IMessenger Messenger => m_Messenger ??= Context.Application.GetService<IMessenger>()
        ?? Engine.Binding.Messenger.Default;

    public async Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size)
    {
        var list = await _GetCommentList(objectId, offset, size);
        // A first page refreshes the count's listeners too, such as the object menu's badge.
        if (offset == 0 && list is not null)
            _ = GetCommentAmount(objectId);
        return list;
    }

    public Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size) =>
        _GetMyCommentList(objectId, offset, size);

    public async Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style)
    {
        if (string.IsNullOrEmpty(comment))
            return false;
        var key = $"Comment_{Guid.NewGuid():D}";
        var censored = await _CensorComment(key, comment);
        if (string.IsNullOrEmpty(censored))
            return false;
        if (!await _AddComment(objectId, censored, objectOwnerXrId, style))
            return false;
        Messenger.Publish(new AddCommentMsg(objectId));
        return true;
    }

    public Task<bool> DeleteComment(string commentId) => _DeleteComment(commentId);

    public async Task<bool> LikeComment(string commentId, string? commentOwnerXrId)
    {
        if (!await _LikeComment(commentId, true, commentOwnerXrId))
            return false;
        CommentInteraction(commentId, isRemove: false);
        return true;
    }

    public async Task<bool> UnlikeComment(string commentId)
    {
        if (!await _LikeComment(commentId, false, null))
            return false;
        CommentInteraction(commentId, isRemove: true);
        return true;
    }

    public async Task<int?> GetCommentAmount(string objectId)
    {
        // An object without a board has no count to ask for: the server would only refuse the empty id, and
        // before sign-in its refusal reads as an expired session.
        if (string.IsNullOrEmpty(objectId))
            return null;
        if (await _GetCommentCount(objectId) is not { } count)
            return null;
        DispatchCommentAmountEvent(objectId, count);
        return count;
    }

    public void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
        if (!m_CommentAmountChangedDispatchers.TryGetValue(objectId, out var handlers))
            m_CommentAmountChangedDispatchers[objectId] = handlers = [];
        handlers.Add(handler);
    }

    public void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
        if (!m_CommentAmountChangedDispatchers.TryGetValue(objectId, out var handlers))
            return;
        handlers.RemoveAll(h => h.Equals(handler));
        if (handlers.Count == 0)
            m_CommentAmountChangedDispatchers.Remove(objectId);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_CommentAmountChangedDispatchers.Clear();
        m_JoinRoomCompletelySubscription?.Dispose();
        m_LeaveSpaceSubscription?.Dispose();
        m_Disposed = true;
    }

    /// <summary>
    /// The text to post: unchanged when moderation allows it, masked where it flags characters, and empty when the
    /// answer holds no verdict for this key (nothing is posted then).
    /// </summary>
    private async Task<string> _CensorComment(string key, string value)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        var request = new ScanTextCmd([new ScanTextTask(key, value)]);
        var response = await CensorService.CensorTexts(request);
        if (response.TryGetResult(key, out var result) && result is not null)
        {
            Logger.DebugFormat("Censor comment success : key={0}, result={1}", key, result);
            return result.IsAllow
                ? result.originalContent ?? string.Empty
                : MaskFilteredContent(result.originalContent ?? string.Empty, result.filteredContent ?? string.Empty);
        }
        Logger.Warn("Censor comment fail : response key=" + key + " is not matched. Origin content=" + value);
        return string.Empty;
    }

    /// <summary>
    /// Each run of characters that moderation replaced becomes a mask link: the original characters as its id, the
    /// replacement as its text. A filtered text shorter than the original (not what moderation sends) is read as
    /// ending in replacements, so nothing of the original shows unmasked.
    /// </summary>
    public static string MaskFilteredContent(string originalContent, string fileterdContent)
    {
        ArgumentNullException.ThrowIfNull(originalContent);
        ArgumentNullException.ThrowIfNull(fileterdContent);
        var output = new StringBuilder(originalContent.Length * 2);
        var runStart = -1;
        for (var i = 0; i < originalContent.Length; i++)
        {
            var same = i < fileterdContent.Length && originalContent[i] == fileterdContent[i];
            if (same)
            {
                if (runStart >= 0)
                {
                    output.Append("<link=mask://").Append(originalContent, runStart, i - runStart).Append('>')
                        .Append(fileterdContent, runStart, i - runStart).Append("</link>");
                    runStart = -1;
                }
                output.Append(originalContent[i]);
            }
            else if (runStart < 0)
                runStart = i;
        }
        if (runStart >= 0)
        {
            output.Append("<link=mask://").Append(originalContent, runStart, originalContent.Length - runStart)
                .Append('>');
            if (runStart < fileterdContent.Length)
                output.Append(fileterdContent, runStart, fileterdContent.Length - runStart);
            output.Append("</link>");
        }
        return output.ToString();
    }

    private async Task<bool> _AddComment(string assetId, string comment, string? notifiedXrId, Style? style)
    {
        try
        {
            var response = await CommentApi.AddCommentAsync(new AddCommentCmd(m_AppId, assetId, comment, notifiedXrId,
                m_CurrentSpaceId, style));
            if (response.IsSuccess)
                return true;
            Logger.WarnFormat("Add comment failed, responseStatus={0}, asset_id={1}", response.Code, assetId);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Add comment failed, exception={0}", e);
        }
        return false;
    }

    private async Task<bool> _DeleteComment(string commentId)
    {
        try
        {
            var response = await CommentApi.DeleteCommentAsync(new DeleteCommentCmd(m_AppId, commentId));
            if (response.IsSuccess)
                return true;
            Logger.WarnFormat("Delete comment failed, responseStatus={0}, comment_id={1}", response.Code, commentId);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Delete comment failed, exception={0}", e);
        }
        return false;
    }

    private async Task<List<CommentData>?> _GetCommentList(string assetId, int offset, int size)
    {
        try
        {
            var response = await CommentApi.GetCommentListAsync(m_AppId, assetId, size, offset);
            if (response.IsSuccess && response.Data?.Items is { } items)
                return Wrap(items);
            Logger.WarnFormat("Get comment list failed, responseStatus={0}, asset_id={1}, offset={2}, size={3}",
                response.Code, assetId, offset, size);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Get comment list failed, exception={0}", e);
        }
        return null;
    }

    private async Task<List<CommentData>?> _GetMyCommentList(string assetId, int offset, int size)
    {
        try
        {
            var response = await CommentApi.GetMyCommentListAsync(assetId, size, offset);
            if (response.IsSuccess && response.Data?.Items is { } items)
                return Wrap(items);
            Logger.WarnFormat("Get my comment list failed, responseStatus={0}, asset_id={1}, offset={2}, size={3}",
                response.Code, assetId, offset, size);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Get my comment list failed, exception={0}", e);
        }
        return null;
    }

    // A record the backend left out (null) is skipped; every other record is wrapped, odd texts as plain comments.
    // A reply without its list of items is no page at all: it is read as a failure, never as an empty board.
    private static List<CommentData> Wrap(List<Comment> items)
    {
        var list = new List<CommentData>(items.Count);
        foreach (var item in items)
        {
            if (item is not null)
                list.Add(new CommentData(item));
        }
        return list;
    }

    private async Task<int?> _GetCommentCount(string assetId)
    {
        try
        {
            var response = await CommentApi.GetCommentCountAsync(m_AppId, assetId);
            // A reply without its count is no count: 0 would tell the listeners the board was emptied.
            if (response.IsSuccess && response.Data?.Count is { } count)
                return count;
            Logger.WarnFormat("Get comment count failed, responseStatus={0}, asset_id={1}", response.Code, assetId);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Get comment count failed, exception={0}", e);
        }
        return null;
    }

    private async Task<bool> _LikeComment(string commentId, bool like, string? notifiedXrId)
    {
        try
        {
            var status = like ? ToggleCommentLikeCmd.StatusEnum.Like : ToggleCommentLikeCmd.StatusEnum.Unlike;
            var response = await CommentApi.ToggleCommentLikeAsync(new ToggleCommentLikeCmd(m_AppId, commentId,
                notifiedXrId, m_CurrentSpaceId, status));
            if (response.IsSuccess)
                return true;
            Logger.WarnFormat("Like comment failed, responseStatus={0}, comment_id={1}, isLike={2}", response.Code,
                commentId, like);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("Like comment failed, exception={0}", e);
        }
        return false;
    }

    private void DispatchCommentAmountEvent(string objectId, int count)
    {
        if (!m_CommentAmountChangedDispatchers.TryGetValue(objectId, out var handlers))
            return;
        // A copy: a listener that subscribes or unsubscribes while it is told changes the next dispatch only.
        foreach (var handler in handlers.ToArray())
            handler?.Invoke(this, count);
    }

    private void CommentInteraction(string commentId, bool isRemove) =>
        Messenger.Publish(new CommentInteractionMsg(commentId, CommentInteractionMsg.EvaluationType.Like, isRemove));

    private void OnJoinRoomCompletely(JoinRoomCompletelyMsg msg) => m_CurrentSpaceId = msg?.RoomContext?.SpaceId;

    private void OnLeaveSpace(LeaveSpaceMsg msg) => m_CurrentSpaceId = null;
}
