/*
 * Holds what one inbox row displays and runs its commands and picture loads. The texts and flags
 * are set once in the constructor, while the pictures come and go through LoadTexture and
 * ReleaseTexture. The portrait comes from the user image loader, the preview and thumbnail from
 * the texture manager; a finished load stores its texture before raising the matching event. For
 * each picture, a field tells whether a load is pending, which keeps repeated LoadTexture calls
 * from starting it twice. Disposal blocks further loads and releases what is held.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// One notification of the inbox: its text and age, an announcement icon or the sender's portrait, an optional
/// preview picture and object thumbnail, and whether it was unread when fetched. A tap follows its deep link, the
/// portrait opens the sender's profile, and a long press deletes it after a confirmation.
/// </summary>
public sealed class NotificationListItemViewModel : ViewModelBase
{
    public const string DeepLinkKey = Notification.DeepLinkKey;

    private static ILog? s_Logger;

    private readonly PeopleServices m_People;
    private readonly NotificationData? m_Data;
    private readonly string m_SenderXRSocialId;
    private readonly string m_AttachedPreviewUrl;
    private readonly string m_ObjectThumbnailUrl;
    private readonly string? m_DeepLink;
    private readonly IInboxService? m_InboxService;
    private readonly IUserService? m_UserService;
    private readonly IDeepLinkService? m_DeepLinkService;
    private readonly IXRDialogService? m_DialogService;
    private readonly TextureManager? m_TextureManager;
    private readonly UserImageLoader? m_UserImageLoader;
    /// <summary>
    /// The latest portrait load. It stays here after it has finished, because its result must be
    /// disposed when the portrait is dropped.
    /// </summary>
    private AsyncResult<UserImageLoader.Result?>? m_UserPortraitAsyncResult;
    /// <summary>
    /// Not null means that a load is pending; the field is emptied when the load ends or the row
    /// releases its pictures.
    /// </summary>
    private TextureRequest? m_AttachedPreviewTextureRequest;
    private TextureRequest? m_ObjectThumbnailTextureRequest;
    private bool m_Disposed;

    /// <summary>
    /// Only the people services are required. Null data gives an unread announcement without text
    /// or pictures, and its delete command does nothing. A missing service turns off what depends
    /// on it, though a profile can still open without the user service, with an empty nickname.
    /// </summary>
    public NotificationListItemViewModel(NotificationData? data, IInboxService? inboxService,
        IUserService? userService, IDeepLinkService? deepLinkService, IXRDialogService? dialogService,
        TextureManager? textureManager, UserImageLoader? userImageLoader, PeopleServices people)
    {
        m_People = people ?? throw new ArgumentNullException(nameof(people));
        m_Data = data;
        m_InboxService = inboxService;
        m_UserService = userService;
        m_DeepLinkService = deepLinkService;
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_UserImageLoader = userImageLoader;
        m_SenderXRSocialId = data?.SenderXRSocialId ?? string.Empty;
        m_AttachedPreviewUrl = data?.AttachedPreviewUrl ?? string.Empty;
        m_ObjectThumbnailUrl = data?.ObjectThumbnailUrl ?? string.Empty;
        NotificationId = data?.Id;
        // A notification without a sender counts as an announcement, so it shows the icon and
        // never loads a portrait.
        IsAnnouncement = string.IsNullOrEmpty(m_SenderXRSocialId);
        IsRead = data?.IsRead ?? false;
        MessageString = data?.NotificationText ?? string.Empty;
        // The age is worked out once, here, and does not advance while the row lives.
        DateString = data is null ? string.Empty : data.SendDate.ToLocalTime().LocalizedRelativeTime();
        HasAttachedPreview = m_AttachedPreviewUrl.Length > 0;
        HasObjectThumbnail = m_ObjectThumbnailUrl.Length > 0;
        if (data?.DataMessage is { } message && message.TryGetValue(DeepLinkKey, out var link))
            m_DeepLink = link;
        ShowUserProfileCmd = new AsyncCommand(ShowUserProfile, offWhileRunning: true);
        HandleDeepLinkCmd = new SimpleCommand(HandleDeepLink);
        // The task is not awaited, so DeleteNotification itself catches failures of the dialog and
        // the inbox service.
        DeleteNotificationCmd = new SimpleCommand(() => _ = DeleteNotification());
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(NotificationListItemViewModel));

    public string? NotificationId { get; }

    public bool IsRead { get; }

    public bool IsAnnouncement { get; }

    public bool HasAttachedPreview { get; }

    public bool HasObjectThumbnail { get; }

    public string MessageString { get; }

    public string DateString { get; }

    public string? DeepLink => m_DeepLink;

    /// <summary>The measured row height; 0 until measured.</summary>
    public float CellSize;

    /// <summary>Set by the list cell; called after the notification was deleted.</summary>
    public Action? DeleteNotificationDelegate;

    public event Action<Texture2D?>? OnLoadUserPortraitCompleted;

    public event Action<Texture2D?>? OnLoadAttachedPreviewCompleted;

    public event Action<Texture2D?>? OnLoadObjectThumbnailCompleted;

    public Texture2D? UserPotraitTexture { get; private set; }

    public Texture2D? AttachedPreviewTexture { get; private set; }

    public Texture2D? ObjectThumbnailTexture { get; private set; }

    public AsyncCommand ShowUserProfileCmd { get; }

    public SimpleCommand HandleDeepLinkCmd { get; }

    public SimpleCommand DeleteNotificationCmd { get; }

    /// <summary>The pending preview load; made on first need, kept while pending.</summary>
    public TextureRequest AttachedPreviewTextureRequest
    {
        // Reading this property creates the request and so makes the row count as loading. Code
        // that only asks whether a load is pending must test the field.
        get => m_AttachedPreviewTextureRequest ??= NewRequest(m_AttachedPreviewUrl, OnAttachedPreviewLoaded);
        set
        {
            // A value replaces a pending request only; with none pending, the assignment is
            // ignored.
            if (m_AttachedPreviewTextureRequest is not null)
                m_AttachedPreviewTextureRequest = value;
        }
    }

    /// <summary>The pending thumbnail load; made on first need, kept while pending.</summary>
    public TextureRequest ObjectThumbnailTextureRequest
    {
        get => m_ObjectThumbnailTextureRequest ??= NewRequest(m_ObjectThumbnailUrl, OnObjectThumbnailLoaded);
        set
        {
            if (m_ObjectThumbnailTextureRequest is not null)
                m_ObjectThumbnailTextureRequest = value;
        }
    }

    /// <summary>
    /// A finished or cancelled load no longer counts, so a portrait that ended without a texture
    /// can be tried again.
    /// </summary>
    public bool IsUserPortraitLoading => m_UserPortraitAsyncResult is { IsDone: false, IsCancelled: false };

    public bool IsAttachedPreviewTextureLoading => m_AttachedPreviewTextureRequest is not null;

    public bool IsObjectThumbnailTextureLoading => m_ObjectThumbnailTextureRequest is not null;

    /// <summary>
    /// Builds a request without starting it. One setting of the texture manager drives all four
    /// options, and a missing manager counts as off. The row passes itself here and again when it
    /// releases the texture.
    /// </summary>
    private TextureRequest NewRequest(string url, OnRequestFinishedDelegate<TextureData> done)
    {
        var compressed = m_TextureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(url)
        {
            ApplyConversion = compressed,
            Fallback = compressed,
            UseUASTC = compressed,
            UseExistingKtx = compressed,
        };
        return new TextureRequest(this, context, done);
    }

    /// <summary>Starts the picture loads, or hands over the pictures held; the row came near the viewport.</summary>
    public void LoadTexture()
    {
        if (m_Disposed)
            return;
        // A held portrait is announced again for views that are listening. If the last load gave
        // no texture, the next call starts a new one.
        if (!IsAnnouncement && !IsUserPortraitLoading)
        {
            if (UserPotraitTexture is { } portrait)
                OnLoadUserPortraitCompleted?.Invoke(portrait);
            else if (m_UserImageLoader is { } loader)
                LoadPortrait(loader);
        }
        // The field is tested, not the property, which would create the request. With no texture
        // manager, the argument of Load is not evaluated either, so no request is left behind as
        // pending.
        if (HasAttachedPreview && m_AttachedPreviewTextureRequest is null)
        {
            if (AttachedPreviewTexture is { } preview)
                OnLoadAttachedPreviewCompleted?.Invoke(preview);
            else
                m_TextureManager?.Load(AttachedPreviewTextureRequest);
        }
        if (HasObjectThumbnail && m_ObjectThumbnailTextureRequest is null)
        {
            if (ObjectThumbnailTexture is { } thumbnail)
                OnLoadObjectThumbnailCompleted?.Invoke(thumbnail);
            else
                m_TextureManager?.Load(ObjectThumbnailTextureRequest);
        }
    }

    private void LoadPortrait(UserImageLoader loader)
    {
        // The previous load is cancelled or its result disposed before the field is overwritten,
        // since nothing else here refers to it.
        DropPortrait();
        var load = loader.Load(this, m_SenderXRSocialId, UserImageType.Headshot, false);
        // The field is set before the callback is attached, so that even a callback that runs at
        // once finds its own load there.
        m_UserPortraitAsyncResult = load;
        load.Callbackable().OnCallback(done =>
        {
            // A load that was dropped or replaced in the meantime no longer matches the field, and
            // its late answer is ignored.
            if (!ReferenceEquals(m_UserPortraitAsyncResult, done) || m_Disposed)
                return;
            // A failed or cancelled load gives null, and its result is not read.
            var texture = done.Exception is null && !done.IsCancelled ? done.Result?.Texture : null;
            UserPotraitTexture = texture;
            // Null is announced too, which makes the view show its placeholder. The preview and
            // thumbnail raise their events only for a real texture.
            OnLoadUserPortraitCompleted?.Invoke(texture);
        });
    }

    private void OnAttachedPreviewLoaded(TextureData? data)
    {
        // Emptied on success and failure alike, so that LoadTexture can try again after a failure.
        // It comes before the event, so a handler already sees the load as ended.
        m_AttachedPreviewTextureRequest = null;
        AttachedPreviewTexture = data?.Texture;
        if (AttachedPreviewTexture is { } texture)
            OnLoadAttachedPreviewCompleted?.Invoke(texture);
    }

    private void OnObjectThumbnailLoaded(TextureData? data)
    {
        // As with the preview, the pending state ends first, and a failed load raises no event.
        m_ObjectThumbnailTextureRequest = null;
        ObjectThumbnailTexture = data?.Texture;
        if (ObjectThumbnailTexture is { } texture)
            OnLoadObjectThumbnailCompleted?.Invoke(texture);
    }

    /// <summary>Stops and releases every picture; the row left the buffer area around the viewport.</summary>
    public void ReleaseTexture()
    {
        // The portrait does not come from the texture manager, so it is dropped even when there is
        // none.
        DropPortrait();
        if (m_TextureManager is { } textures)
        {
            // An aborted request is dropped too: kept, it would block every later load of that picture.
            if (m_AttachedPreviewTextureRequest is { } preview)
                textures.Abort(preview);
            if (m_ObjectThumbnailTextureRequest is { } thumbnail)
                textures.Abort(thumbnail);
            // The release goes by address and owner and is made for a pending load as well as a
            // finished one.
            if (HasAttachedPreview)
                textures.Release(m_AttachedPreviewUrl, this);
            if (HasObjectThumbnail)
                textures.Release(m_ObjectThumbnailUrl, this);
        }
        // Clearing comes after the aborts, so nothing that a callback might store during them is
        // kept.
        m_AttachedPreviewTextureRequest = null;
        m_ObjectThumbnailTextureRequest = null;
        AttachedPreviewTexture = null;
        ObjectThumbnailTexture = null;
    }

    private void DropPortrait()
    {
        if (m_UserPortraitAsyncResult is { } load)
        {
            // A finished load owns a result to dispose; a pending one has none yet and is
            // cancelled.
            if (load.IsDone)
                load.Result?.Dispose();
            else
                load.Cancel();
        }
        // Emptying the field is also what makes a late callback of this load fail its identity
        // check.
        m_UserPortraitAsyncResult = null;
        // The texture came from the result just disposed, so it must not be handed out again.
        UserPotraitTexture = null;
    }

    private void HandleDeepLink()
    {
        if (m_DeepLink is { Length: > 0 } link)
            m_DeepLinkService?.HandleDeepLink(link);
    }

    private async Task ShowUserProfile()
    {
        if (string.IsNullOrEmpty(m_SenderXRSocialId))
            return;
        try
        {
            var nickname = string.Empty;
            // A missing service or profile leaves the nickname empty and the window still opens.
            // An exception goes to the catch below, and the current window stays as it is.
            if (m_UserService is { } users)
                nickname = (await users.GetProfile(m_SenderXRSocialId))?.Nickname ?? string.Empty;
            // The stack is checked before anything is hidden, so without one the current window
            // remains visible.
            if (m_People.Windows is not { } stack)
                return;
            stack.GetCurrentWindow()?.Hide();
            stack.ShowWindow<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
                new SpaceOwnerProfileWindowViewModel(m_People, m_SenderXRSocialId, nickname, false));
        }
        catch (Exception e)
        {
            Logger.Warn("Opening the sender's profile failed.", e);
        }
    }

    private async Task DeleteNotification()
    {
        // Without a dialog service the user cannot confirm, so nothing is deleted.
        if (m_Data is null || m_DialogService is not { } dialogs)
            return;
        int choice;
        try
        {
            choice = await dialogs.ShowDoubleButtonDialog("Notificaitons/DeleteNotificationTitle", string.Empty,
                ScriptTerms.OK, ScriptTerms.Cancel);
        }
        catch (Exception)
        {
            // A dialog that fails counts as a refusal.
            return;
        }
        // Only 0 confirms; any other answer, such as 1, keeps the notification.
        if (choice != 0)
            return;
        // The command is off while the service works, to keep another long press from starting a
        // second delete.
        DeleteNotificationCmd.Enabled = false;
        var deleted = false;
        try
        {
            // A missing service leaves this false, just as a refused or failed delete does, and
            // all three end in the toast below.
            deleted = m_InboxService is not null && await m_InboxService.DeleteNotification(m_Data.Id);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Failed to delete notification. CommentId= {0} Exception= {1}", m_Data.Id, e);
        }
        // The row does not remove itself: the list does so through this callback, which may be
        // unset.
        if (deleted)
            DeleteNotificationDelegate?.Invoke();
        else
            dialogs.ShowShortToast("Common/DeleteFailTryAgain");
        DeleteNotificationCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // The flag is set before the release, so a portrait callback arriving from now on is
        // ignored and LoadTexture starts nothing new. A second call returns above.
        m_Disposed = true;
        if (disposing)
            ReleaseTexture();
    }
}
