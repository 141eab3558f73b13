/*
 * Holds the state and commands of one prayer card in three forms, chosen by the factory method
 * that creates it. The factories set the flags that decide which controls the view shows and
 * whether a style can be picked. The view executes InitStyleCmd after binding, which sets the
 * background. Sending adds a comment to the board and then caches the card; posing caches it and
 * opens the motion window, so that a card in an avatar's hand can load it from the same cache.
 * Send and delete each have a cancellation source, which Dispose cancels.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// One prayer card: the write card (compose, pick a look, hang it on the tree), a read card (look at it, pose
/// with it, take one's own down) or the card an avatar holds. Sending and deleting go through the tree's board.
/// </summary>
public sealed class PrayerCardCellViewModel : ViewModelBase
{
    /// <summary>
    /// Stands for a style id that is set but not in the style table, as against the empty path of a
    /// card with no style.
    /// </summary>
    public const string InvalidPath = "UndefinedPrayerCardAssetRuntimeKey";
    public const string DeleteFailedTerm = "Common/DeleteFailTryAgain";
    private const string LogCategory = nameof(PrayerCardCellViewModel);

    private readonly CardDataCache m_Cache = new();
    /// <summary>
    /// The style id, not a path: it goes to the board and into the cache, and the sprite path is
    /// looked up from it.
    /// </summary>
    private string? m_BackgroundKey;
    /// <summary>
    /// Made anew for each send; a new send or Dispose cancels the one before.
    /// </summary>
    private CancellationTokenSource? m_SendCardCancellation;
    private CancellationTokenSource? m_DeleteCardCancellation;
    private readonly ICommentService? m_CommentService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IReadOnlyDictionary<string, StyleInfo> m_CardStyleInfos;
    private readonly AvatarMotionCategorySettings? m_CategorySetting;
    private readonly string? m_CommentObjId;
    private readonly string? m_CommentId;
    private readonly Action? m_OnSendCardCallback;
    private readonly Action? m_OnSendCardFailedCallback;
    private readonly Action? m_OnDeleteCardCallback;
    private readonly Func<string?, string?, string?>? m_TitleAndMessageToComment;
    private bool m_Disposed;

    private string? m_Title;
    private string? m_Message;
    private string? m_Date;
    private string? m_BackgroundSpriteAssetPath;
    private bool m_Interactable;
    private bool m_CanSeeContent;
    private bool m_CanSelectStyle;
    private bool m_CanEditCard;
    private bool m_HasStamped;
    private bool m_CanSendCard;
    private bool m_CanTakePhoto;
    private bool m_CanDeleteCard;
    private readonly UIManager? m_Windows;

    /// <summary>
    /// Writes the text fields directly, since nobody can be listening yet. The capability flags
    /// stay false here, so a factory has to turn on what its kind of card may do.
    /// </summary>
    private PrayerCardCellViewModel(CardData? data, IReadOnlyDictionary<string, StyleInfo>? cardStyleInfos,
        AvatarMotionCategorySettings? motionSetting, string? commentObjId, string? commentId,
        ICommentService? commentService, IUserService? userService, IXRDialogService? dialogService,
        Action? onSendCardCallback, Action? onSendCardFailedCallback, Action? onDeleteCardCallback,
        Func<string?, string?, string?>? titleAndMessageToComment, UIManager? windows)
    {
        m_Windows = windows;
        TakePhotoCmd = new SimpleCommand(TakePhoto);
        SelectStyleCmd = new SimpleCommand<string?>(SelectStyle);
        SendCardCmd = new SimpleCommand(SendCard);
        InitStyleCmd = new SimpleCommand(InitStyle);
        DeleteCardCmd = new SimpleCommand(DeleteCard);
        SelectStyleRequest = new InteractionRequest<string?>(this);
        m_Title = data?.Title;
        m_Message = data?.Message;
        m_BackgroundKey = data?.Background;
        m_CardStyleInfos = cardStyleInfos ?? new Dictionary<string, StyleInfo>();
        m_CategorySetting = motionSetting;
        m_CommentObjId = commentObjId;
        m_CommentId = commentId;
        m_CommentService = commentService;
        m_UserService = userService;
        m_DialogService = dialogService;
        m_OnSendCardCallback = onSendCardCallback;
        m_OnSendCardFailedCallback = onSendCardFailedCallback;
        m_OnDeleteCardCallback = onDeleteCardCallback;
        m_TitleAndMessageToComment = titleAndMessageToComment;
    }

    /// <summary>
    /// A write card starts with no data and no comment id, as it is not on the board yet. It gets
    /// no dialog service, which only the delete path uses.
    /// </summary>
    public static PrayerCardCellViewModel CreateWriteCardVM(IReadOnlyDictionary<string, StyleInfo>? cardStyleInfos,
        AvatarMotionCategorySettings? motionSetting, string? commentObjId, ICommentService? commentService,
        IUserService? userService, Action? onSendCardCallback, Action? onSendCardFailedCallback,
        Func<string?, string?, string?>? titleAndMessageToComment, UIManager? windows) =>
        new(null, cardStyleInfos, motionSetting, commentObjId, null, commentService, userService, null,
            onSendCardCallback, onSendCardFailedCallback, null, titleAndMessageToComment, windows)
        {
            CanEditCard = true,
            CanSendCard = true,
            CanSelectStyle = true,
            CanSeeContent = true,
            Interactable = true,
        };

    /// <summary>
    /// Editing, sending and style picking stay off, so InitStyle shows the look the card was saved
    /// with. Deleting needs a comment id, and a card without one gets no delete button.
    /// </summary>
    public static PrayerCardCellViewModel CreateReadCardVM(CardData? data,
        IReadOnlyDictionary<string, StyleInfo>? cardStyleInfos, AvatarMotionCategorySettings? motionSetting,
        string? commentObjId, string? commentId, ICommentService? commentService, IUserService? userService,
        IXRDialogService? dialogService, bool isInteracable, Action? onDeleteCardCallback, UIManager? windows) =>
        new(data, cardStyleInfos, motionSetting, commentObjId, commentId, commentService, userService,
            dialogService, null, null, onDeleteCardCallback, null, windows)
        {
            CanTakePhoto = true,
            CanSeeContent = true,
            CanDeleteCard = !string.IsNullOrEmpty(commentId),
            HasStamped = true,
            Interactable = isInteracable,
        };

    /// <summary>
    /// For display only: with no services, callbacks or windows, and Interactable left false. The
    /// view passes false for canSeeContent when the cache has no card for the avatar, and the
    /// placeholder shows instead.
    /// </summary>
    public static PrayerCardCellViewModel CreateMotionCardVM(CardData? data,
        IReadOnlyDictionary<string, StyleInfo>? cardStyleInfos, bool canSeeContent) =>
        new(data, cardStyleInfos, null, null, null, null, null, null, null, null, null, null, null)
        {
            CanSeeContent = canSeeContent,
            HasStamped = true,
        };

    public string Title
    {
        // Null reads as an empty string, so the labels, the inputs and the check that enables the
        // send button need no null case.
        get => m_Title ?? "";
        set => Set(ref m_Title, value);
    }

    public string Message
    {
        get => m_Message ?? "";
        set => Set(ref m_Message, value);
    }

    /// <summary>
    /// Not filled from the card data; whoever creates the card sets it, and the view shows null as
    /// an empty string.
    /// </summary>
    public string? Date
    {
        get => m_Date;
        set => Set(ref m_Date, value);
    }

    public string? BackgroundSpriteAssetPath
    {
        get => m_BackgroundSpriteAssetPath;
        set => Set(ref m_BackgroundSpriteAssetPath, value);
    }

    public bool Interactable
    {
        get => m_Interactable;
        set => Set(ref m_Interactable, value);
    }

    public bool CanSeeContent
    {
        get => m_CanSeeContent;
        set => Set(ref m_CanSeeContent, value);
    }

    public bool CanSelectStyle
    {
        get => m_CanSelectStyle;
        set => Set(ref m_CanSelectStyle, value);
    }

    public bool CanEditCard
    {
        get => m_CanEditCard;
        set => Set(ref m_CanEditCard, value);
    }

    public bool HasStamped
    {
        get => m_HasStamped;
        set => Set(ref m_HasStamped, value);
    }

    public bool CanSendCard
    {
        get => m_CanSendCard;
        set => Set(ref m_CanSendCard, value);
    }

    public bool CanTakePhoto
    {
        get => m_CanTakePhoto;
        set => Set(ref m_CanTakePhoto, value);
    }

    public bool CanDeleteCard
    {
        get => m_CanDeleteCard;
        set => Set(ref m_CanDeleteCard, value);
    }

    /// <summary>
    /// The view makes its style buttons in this order, and InitStyle picks the first, so the order
    /// of the table matters.
    /// </summary>
    public IReadOnlyDictionary<string, StyleInfo> AssetPathDic => m_CardStyleInfos;

    /// <summary>The chosen style id.</summary>
    public string? BackgroundKey => m_BackgroundKey;

    /// <summary>The running send, for tests that wait for it.</summary>
    public Task? Sending { get; private set; }

    /// <summary>The running delete, for tests that wait for it.</summary>
    public Task? Deleting { get; private set; }

    public SimpleCommand TakePhotoCmd { get; }

    public SimpleCommand<string?> SelectStyleCmd { get; }

    public SimpleCommand SendCardCmd { get; }

    public SimpleCommand InitStyleCmd { get; }

    public SimpleCommand DeleteCardCmd { get; }

    public InteractionRequest<string?> SelectStyleRequest { get; }

    public static string GetBackgroundAssetPath(string? background,
        IReadOnlyDictionary<string, StyleInfo> cardStyleInfos)
    {
        // Three outcomes: a null or empty id gives "", a known id gives its asset reference, and
        // an unknown id gives InvalidPath.
        if (string.IsNullOrEmpty(background))
            return "";
        return cardStyleInfos.TryGetValue(background, out var style) ? style.BackgroundAssetReference : InvalidPath;
    }

    private void InitStyle()
    {
        // A card whose style is fixed only looks up its path; it raises no SelectStyleRequest, as
        // it has no buttons to mark.
        if (!CanSelectStyle)
        {
            BackgroundSpriteAssetPath = GetBackgroundAssetPath(m_BackgroundKey, m_CardStyleInfos);
            return;
        }
        // Takes just the first key and returns, which makes the first style the default. With an
        // empty table the loop does not run, and the card keeps no style.
        foreach (var id in m_CardStyleInfos.Keys)
        {
            SelectStyle(id);
            return;
        }
    }

    private void SelectStyle(string? styleId)
    {
        // Disabled until the request has been raised, so the command cannot be run again from
        // within its own handlers.
        SelectStyleCmd.Enabled = false;
        Log.Debug("OnSelectStyle " + styleId, LogCategory);
        m_BackgroundKey = styleId;
        // An unknown id gives an empty path here, not InvalidPath as in GetBackgroundAssetPath,
        // though the id itself is still kept as the chosen key.
        BackgroundSpriteAssetPath = styleId is not null && m_CardStyleInfos.TryGetValue(styleId, out var style)
            ? style.BackgroundAssetReference
            : "";
        // Raised after the key and path are set; the view answers by marking the button whose key
        // equals this id.
        SelectStyleRequest.Raise(styleId);
        SelectStyleCmd.Enabled = true;
    }

    private void SendCard()
    {
        // The old source is cancelled before it is disposed, so a send still waiting on the board
        // stops at its token check.
        m_SendCardCancellation?.Cancel();
        m_SendCardCancellation?.Dispose();
        m_SendCardCancellation = new CancellationTokenSource();
        Sending = SendCardAsync(m_SendCardCancellation.Token);
    }

    private async Task SendCardAsync(CancellationToken token)
    {
        SendCardCmd.Enabled = false;
        Log.Debug("OnSendCardCmd", LogCategory);
        try
        {
            // Title and message are joined by the caller's own function; without one the comment
            // is null.
            var comment = m_TitleAndMessageToComment?.Invoke(Title, Message);
            // Thrown inside the try, so a missing service or board ends in the log and does not
            // reach the caller.
            if (m_CommentService is null || m_CommentObjId is null)
                throw new InvalidOperationException("the card has no board to go to");
            var sent = await m_CommentService.AddComment(m_CommentObjId, null, comment, new Style(m_BackgroundKey));
            // AddComment does not get the token, so cancelling does not recall a comment already
            // on its way. It only skips what follows: no cache entry, no window change and no
            // callback.
            token.ThrowIfCancellationRequested();
            // The failure callback runs only when the board answers false; an exception is logged
            // without it.
            if (!sent)
            {
                m_OnSendCardFailedCallback?.Invoke();
                return;
            }
            var me = m_UserService?.GetXRSocialId();
            // Saved under the sender's own id, which is how the card in that person's avatar's
            // hand finds it. The cache ignores a null or empty id, and the send still counts as
            // done.
            m_Cache.Save(me, new CardData(Title, Message, m_BackgroundKey, me, m_CommentId));
            m_Windows?.ShowRootWindow();
            // Last, so the callback finds the card cached and the root window already asked for.
            m_OnSendCardCallback?.Invoke();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            Log.Error("OnSendCardCmdAsync failed " + error.Message, LogCategory);
        }
        finally
        {
            // Reached on success, refusal, cancellation and error alike, so the button does not
            // stay dead after a failed send.
            SendCardCmd.Enabled = true;
        }
    }

    private void DeleteCard() => Deleting = AskAndDelete();

    private async Task AskAndDelete()
    {
        DeleteCardCmd.Enabled = false;
        // Only 0 goes on to delete. Without a dialog service the answer is taken as 1, so a card
        // is not deleted when nobody could be asked.
        var answer = m_DialogService is null
            ? 1
            : await m_DialogService.ShowDoubleButtonDialog("Interactive/RemoveTitle", "Interactive/RemoveMessage",
                "OK", "Cancel", TextAnchor.MiddleCenter);
        if (answer != 0)
        {
            // This path never reaches DeleteCardAsync, whose finally enables the command again
            // after a confirmed delete.
            DeleteCardCmd.Enabled = true;
            return;
        }
        m_DeleteCardCancellation?.Cancel();
        m_DeleteCardCancellation?.Dispose();
        m_DeleteCardCancellation = new CancellationTokenSource();
        await DeleteCardAsync(m_DeleteCardCancellation.Token);
    }

    private async Task DeleteCardAsync(CancellationToken token)
    {
        try
        {
            // A missing service or comment id gives false without a call, and is then told to the
            // person like a refusal by the board.
            var deleted = m_CommentService is not null && m_CommentId is not null &&
                          await m_CommentService.DeleteComment(m_CommentId);
            // Checked before the result is used: a card disposed during the call runs no callback
            // and shows no toast, whichever way the delete went.
            token.ThrowIfCancellationRequested();
            if (deleted)
                m_OnDeleteCardCallback?.Invoke();
            else
            {
                // The card stays on the tree, and the person is told it is still there.
                Log.Info("OnDeleteCommentCmdAsync failed", LogCategory);
                m_DialogService?.ShowShortToast(DeleteFailedTerm);
            }
        }
        catch (Exception)
        {
            // Cancelled by the card's end, or a failure that leaves the card where it is.
        }
        finally
        {
            // Pairs with the disabling in AskAndDelete, which leaves it to this method once the
            // person has confirmed.
            DeleteCardCmd.Enabled = true;
        }
    }

    private void TakePhoto()
    {
        TakePhotoCmd.Enabled = false;
        Log.Debug("OnTakePhotoCmd", LogCategory);
        try
        {
            var me = m_UserService?.GetXRSocialId();
            // Saved before the motion window opens, because the card in the avatar's hand is read
            // from this cache. It replaces the last sent or posed card under the same id.
            m_Cache.Save(me, new CardData(Title, Message, m_BackgroundKey, me, m_CommentId));
            m_Windows?.ShowRootWindow();
            // Hands over the prayer motions to offer and asks for the default one to start at
            // once.
            var bundle = new Bundle()
                .Put(AvatarMotionWindow.OverrideMotionsKey, m_CategorySetting)
                .Put(AvatarMotionWindow.DoDefaultMotionWhenStartKey, true);
            m_Windows?.ShowWindow<AvatarMotionWindow>(AvatarMotionWindow.ViewKey, bundle);
        }
        catch (Exception)
        {
            // Posing is a nicety: a failure leaves the card as it was.
        }
        finally
        {
            TakePhotoCmd.Enabled = true;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing)
        {
            // Cancelled before being disposed, so a send still waiting sees the request when it
            // resumes; its token stays readable after the source is gone.
            m_SendCardCancellation?.Cancel();
            m_SendCardCancellation?.Dispose();
            m_SendCardCancellation = null;
            m_DeleteCardCancellation?.Cancel();
            m_DeleteCardCancellation?.Dispose();
            m_DeleteCardCancellation = null;
        }
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
