/*
 * Runs a photo from shutter to gallery or share sheet as a set of commands, and reaches the window
 * through two requests: show the preview, and close. TakePhotoCmd starts the capture that fills
 * m_Photo; saving and sharing read that field and do nothing while it is null. Work that spans an
 * await can outlive the window, so the disposed flag and two cancellation sources, one for the
 * capture and one for sharing, bring it to an end. Save and share each switch their own command
 * off while they run, and the result or a failure switches it on again.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The photo window's model: takes one photo per window, then saves it into the gallery album or hands it to the
/// share sheet. It owns the photo and destroys it when disposed.
/// </summary>
public sealed class TakePhotoViewModel : ViewModelBase
{
    public const string AlbumName = "Tivra";
    /// <summary>
    /// Uses a 24-hour clock and dashes instead of colons, which some file systems refuse in names:
    /// a photo saved at 14:07:09 ends in _14-07-09.png. Two names made within the same second are
    /// equal.
    /// </summary>
    public const string FileNameFormat = "tivra_screenshot_{0:yyyy-MM-dd_HH-mm-ss}.png";
    public static readonly TimeSpan ShareDelay = TimeSpan.FromSeconds(0.5);

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    private readonly TakePhotoController? takePhotoController;
    private readonly IXRDialogService dialogService;
    /// <summary>
    /// Cancelled in Dispose to stop a share that is still waiting out ShareDelay. The capture has a
    /// source of its own, because each new capture replaces it.
    /// </summary>
    private readonly CancellationTokenSource disposeCancellation = new();
    private bool disposed;
#pragma warning restore IDE1006
    private Texture2D? m_Photo;
    private CancellationTokenSource? m_TakePhotoCancellationSource;
    private readonly PlayerService? m_PlayerService;
    private PlayerController? m_Host;

    public TakePhotoViewModel(TakePhotoController? takePhotoController, IXRDialogService dialogService,
        PlayerService? playerService)
    {
        m_PlayerService = playerService;
        this.takePhotoController = takePhotoController;
        this.dialogService = dialogService ?? throw new ArgumentNullException(nameof(dialogService));
        ShowPhotoPreviewRequest = new InteractionRequest<Texture2D>(this);
        CloseWindowRequest = new InteractionRequest(this);
        CloseCmd = new SimpleCommand(() => CloseWindowRequest.Raise(), offWhileRunning: true);
        TakePhotoCmd = new SimpleCommand(() => Pending = OnTaskPhotoClickAsync());
        SavePhotoCmd = new SimpleCommand(OnSavePhotoClick);
        SharePhotoCmd = new SimpleCommand(() => Pending = OnSharePhotoClick());
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TakePhotoViewModel));

    public SimpleCommand CloseCmd { get; }

    public SimpleCommand TakePhotoCmd { get; }

    public SimpleCommand SavePhotoCmd { get; }

    public SimpleCommand SharePhotoCmd { get; }

    public InteractionRequest<Texture2D> ShowPhotoPreviewRequest { get; }

    public InteractionRequest CloseWindowRequest { get; }

    public Texture2D? Photo => m_Photo;

    /// <summary>The capture or share under way, so that callers and tests can wait for it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    private PlayerController? Host
    {
        get
        {
            // The cached player can be destroyed while the window is open, so a dead or missing
            // one is looked up again. The result is still null without a player service or a host.
            if (!m_Host.IsAlive())
                m_Host = m_PlayerService?.HostPlayer;
            return m_Host;
        }
    }

    /// <summary>The file name of a photo saved or shared at <paramref name="localTime"/>.</summary>
    public static string FileName(DateTime localTime) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, FileNameFormat, localTime);

    private async Task OnTaskPhotoClickAsync()
    {
        TakePhotoCmd.Enabled = true;
        try
        {
            // Without a live controller the capture is skipped; on a first run m_Photo is then
            // still null and the code below closes the window.
            if (takePhotoController.IsAlive())
            {
                m_TakePhotoCancellationSource?.Cancel();
                m_TakePhotoCancellationSource?.Dispose();
                m_TakePhotoCancellationSource = new CancellationTokenSource();
                m_Photo = await takePhotoController!.TakePhoto(m_TakePhotoCancellationSource.Token, true);
            }
            // Cancelling ends the shutter delay, but a capture already past it can still return a
            // texture. Dispose has run by then and found no photo to destroy, so the late one is
            // destroyed here.
            if (disposed)
            {
                DestroyPhoto();
                return;
            }
            if (m_Photo is not null)
            {
                ShowPhotoPreviewRequest.Raise(m_Photo);
                PublishCaptureActionBIMsg(DoAvatarCaptureActionMsg.ActionType.TaskPhoto);
            }
            else
            {
                // Nothing to preview means nothing to close with: the window goes back to the HUD on its own.
                CloseWindowRequest.Raise();
            }
        }
        catch (Exception e)
        {
            // A token cancelled during the shutter delay lands here too, since Task.Delay throws.
            // After Dispose that is only logged, with no close request for a window that is
            // already going away.
            Logger.Warn("OnTaskPhotoClickAsync", e);
            if (!disposed)
                CloseWindowRequest.Raise();
        }
        finally
        {
            // Runs on every way out, the early return of a disposed model included, so the command
            // ends switched off.
            TakePhotoCmd.Enabled = false;
        }
    }

    private void OnSavePhotoClick()
    {
        if (m_Photo is null)
            return;
        switch (Gallery.CheckWritePermission())
        {
            case GalleryPermission.Denied:
                dialogService.ShowShortToast(ScriptTerms.PhotoSaveNoPermission);
                return;
            case GalleryPermission.ShouldAsk:
                // The answer comes from the system; the user taps save again afterwards.
                Gallery.RequestWritePermission();
                return;
        }
        // Off until the gallery answers, so that a second tap does not save the same photo again.
        // SavePhoto runs the callback on success and on failure, which brings the command back
        // either way.
        SavePhotoCmd.Enabled = false;
        SavePhoto(m_Photo, () => SavePhotoCmd.Enabled = true);
    }

    private void SavePhoto(Texture2D photo, Action callback)
    {
        var bytes = photo.EncodeToPng();
        var name = FileName(DateTime.Now);
        Gallery.SaveImageToGallery(bytes, AlbumName, name, (success, _) =>
        {
            if (success)
            {
                dialogService.ShowShortToast(ScriptTerms.PhotoSaveSuccess);
                CloseWindowRequest.Raise();
            }
            else
            {
                dialogService.ShowShortToast(ScriptTerms.PhotoSaveNoPermission);
            }
            callback();
        });
        // Reports that a save was asked for, whatever the gallery answers.
        PublishCaptureActionBIMsg(DoAvatarCaptureActionMsg.ActionType.Download);
    }

    /// <summary>
    /// The null check has to come first: after Dispose m_Photo is null, so the token of the
    /// disposed source, whose getter would throw, is not read.
    /// </summary>
    private Task OnSharePhotoClick() =>
        m_Photo is null ? Task.CompletedTask : SharePhoto(m_Photo, disposeCancellation.Token);

    private async Task SharePhoto(Texture2D photo, CancellationToken token)
    {
        try
        {
            // On success the command stays off until OnShareResult. An exception, a cancelled
            // delay included, switches it on in the catch, because the share sheet may not have
            // opened and no result may come.
            SharePhotoCmd.Enabled = false;
            await Task.Delay(ShareDelay, token);
            Messenger.Publish(new NativeShareMsg(NativeShareMsg.ContentType.Screenshot,
                NativeShareMsg.ActionType.OpenPanel));
            ShareSheet.ShareFile(photo.EncodeToPng(), FileName(DateTime.Now), OnShareResult);
            PublishCaptureActionBIMsg(DoAvatarCaptureActionMsg.ActionType.Share);
        }
        catch (Exception e)
        {
            Logger.Error("SharePhoto fail: Exception", e);
            SharePhotoCmd.Enabled = true;
        }
    }

    private void OnShareResult(bool shared)
    {
        // A sheet closed without sharing also brings the command back, but only a completed share
        // is published.
        SharePhotoCmd.Enabled = true;
        if (shared)
            Messenger.Publish(new NativeShareMsg(NativeShareMsg.ContentType.Screenshot,
                NativeShareMsg.ActionType.Share));
    }

    private void PublishCaptureActionBIMsg(DoAvatarCaptureActionMsg.ActionType action)
    {
        // The motion id is empty text when there is no host, no motion player or no id, so the
        // message goes out in each of these cases.
        var motion = Host?.MotionPlayer is { } player ? player.PlayInfo.Id ?? string.Empty : string.Empty;
        Messenger.Publish(new DoAvatarCaptureActionMsg(motion, action));
    }

    private void DestroyPhoto()
    {
        if (m_Photo is not null)
            EngineObject.Destroy(m_Photo);
        m_Photo = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        // Set before the cancellations, because cancelling may run the rest of a waiting capture
        // at once, and its handler must already see the flag to hold back the close request.
        disposed = true;
        base.Dispose(disposing);
        m_TakePhotoCancellationSource?.Cancel();
        m_TakePhotoCancellationSource?.Dispose();
        m_TakePhotoCancellationSource = null;
        DestroyPhoto();
        disposeCancellation.Cancel();
        disposeCancellation.Dispose();
    }
}
