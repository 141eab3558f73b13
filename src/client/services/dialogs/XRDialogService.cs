/*
 * Dialog methods here share one path: create a pending result, give Open or OpenDialog a lambda
 * that shows the dialog, and return the result while the dialog may still be loading. A successful
 * opening does not complete that result; the dialog's button or finish callback does, while a
 * failed opening fails it. Work that needs the live dialog, such as filling in text parameters,
 * goes in the opened step, which runs once the window has loaded. Two-button dialogs answer 0 for
 * the first button and 1 for the second. Toasts and overlay hints bypass this path.
 */
using SkiaSharp;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Services.Dialogs;

/// <summary>
/// Opens every dialog through its own opener and turns the dialog's callbacks into one result; it also holds the
/// application's standard dialogs with their fixed terms. It keeps no record of open dialogs.
/// </summary>
public sealed class XRDialogService : IXRDialogService
{
    private const string LogCategory = nameof(XRDialogService);
    private const float InAppLongToastSeconds = 3.5f;
    private const float InAppShortToastSeconds = 2f;

    /// <summary>
    /// Both lookups are functions called at the moment of use, so this service can be built before
    /// the verifier or the preview opener is registered.
    /// </summary>
    private readonly Func<IReachabilityVerifier?> m_Verifier;
    private readonly Func<IAvatarMotionPreviewDialogs?> m_MotionPreviews;
    /// <summary>
    /// Filled by FollowDeepLink on the first lookup that finds a service and kept from then on.
    /// </summary>
    private IDeepLinkService? m_DeeplinkService;

    /// <param name="verifier">Where the no-internet dialog finds the verifier; the registered one by default.</param>
    /// <param name="motionPreviews">Where the motion preview finds its opener; the registered one by default.
    /// </param>
    public XRDialogService(Func<IReachabilityVerifier?>? verifier = null,
        Func<IAvatarMotionPreviewDialogs?>? motionPreviews = null)
    {
        // The default asks the application context first and falls back to the shared verifier
        // instance, so a registered verifier takes precedence.
        m_Verifier = verifier
            ?? (() => Context.Application.GetService<IReachabilityVerifier>() ?? ReachabilityVerifier.Instance);
        // There is no fallback here: a null answer becomes a failed result in
        // ShowAvatarMotionDialog.
        m_MotionPreviews = motionPreviews ?? (() => Context.Application.GetService<IAvatarMotionPreviewDialogs>());
    }

    /// <summary>
    /// Completes when the button is pressed, or ends as cancelled when the caller cancels the
    /// returned result.
    /// </summary>
    public AsyncResult ShowOneButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter)
    {
        // Cancelling the result closes the dialog: games cover the screen with one for a moment.
        var result = new AsyncResult(cancelable: true);
        // The cancel handler needs the dialog's handle, so it is registered in the opened step and
        // not before the window has loaded.
        Open(result, () => GeneralDialog.ShowOneButtonDialog(titleTerm, messageTerm, buttonTextTerm,
            () => result.SetResult(), messageAlignmentOptions), dialog => result.Token.Register(() =>
        {
            // Closing the dialog alone would leave the caller waiting, as the button callback is
            // what normally completes the result; it is therefore marked cancelled here as well.
            dialog.Cancel();
            result.SetCancelled();
        }));
        return result;
    }

    public AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter) =>
        OpenDouble(titleTerm, messageTerm, buttonTextTerm_A, buttonTextTerm_B, messageAlignmentOptions, null);

    /// <summary>
    /// Differs from the overload without a code in filling the "error" parameter of the dialog's
    /// text once the window is up.
    /// </summary>
    public AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, int errorCode, TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter) =>
        OpenDouble(titleTerm, messageTerm, buttonTextTerm_A, buttonTextTerm_B, messageAlignmentOptions,
            dialog => dialog.SetParameterValue("error", Decimal(errorCode), true));

    /// <summary>
    /// The result carries the number the dialog reports for the pressed button, passed on
    /// unchanged.
    /// </summary>
    public AsyncResult<int> ShowMultiButtonDialog(string titleTerm, string messageTerm,
        IList<string> buttonTextTermList,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter)
    {
        var result = new AsyncResult<int>();
        Open(result, () => GeneralDialog.ShowMultiButtonDialog(titleTerm, messageTerm, buttonTextTermList,
            which => result.SetResult(which), messageAlignmentOptions));
        return result;
    }

    public AsyncResult<int> ShowOptionsDialog(IList<KeyValuePair<string, string>> optionList)
    {
        var result = new AsyncResult<int>();
        Open(result, () => OptionsDialog.ShowOptionsDialog(optionList, which => result.SetResult(which)));
        return result;
    }

    /// <summary>
    /// Same answer as the overload without a title: the number the options dialog reports,
    /// unchanged.
    /// </summary>
    public AsyncResult<int> ShowOptionsDialog(string titleTerm, string subtitleTerm,
        IList<KeyValuePair<string, string>> optionList)
    {
        var result = new AsyncResult<int>();
        Open(result, () => OptionsDialog.ShowOptionsDialog(titleTerm, subtitleTerm, optionList,
            which => result.SetResult(which)));
        return result;
    }

    /// <summary>
    /// Takes a loaded picture and passes an empty address; the next overload passes an address and
    /// no picture. Both end in OpenTutorial, so they treat the "not show again" key alike.
    /// </summary>
    public AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, SKImage? imageAssetReference,
        string notShowAgainKey, string confirmText, bool notShowAgain) =>
        OpenTutorial(titleTerm, subtitleTerm, imageAssetReference, string.Empty, notShowAgainKey, confirmText,
            notShowAgain);

    public AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, string imageUrl,
        string notShowAgainKey, string confirmText, bool notShowAgain) =>
        OpenTutorial(titleTerm, subtitleTerm, null, imageUrl, notShowAgainKey, confirmText, notShowAgain);

    /// <summary>
    /// The pressed button and the typed password arrive in one callback and are packed together, so
    /// the caller gets the password even when the answer was not a confirmation and must check
    /// which button it was.
    /// </summary>
    public AsyncResult<PasswordDialogResult> ShowPasswordDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputPassword? validatePassword)
    {
        var result = new AsyncResult<PasswordDialogResult>();
        Open(result, () => PasswordDialog.ShowDialog(titleTerm, hintTerm, confirmButtonTextTerm,
            cancelButtonTextTerm, validatePassword, (which, password) =>
                result.SetResult(new PasswordDialogResult(which, password))));
        return result;
    }

    /// <summary>
    /// As with the password dialog, button and text come back as a pair, so the caller has to look
    /// at the button before using the text.
    /// </summary>
    public AsyncResult<TextDialogResult> ShowTextDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputText? validateInputText)
    {
        var result = new AsyncResult<TextDialogResult>();
        Open(result, () => TextDialog.ShowDialog(titleTerm, hintTerm, confirmButtonTextTerm, cancelButtonTextTerm,
            validateInputText, (which, text) => result.SetResult(new TextDialogResult(which, text))));
        return result;
    }

    /// <summary>
    /// On mobile the platform's own toast decides how long it stays; elsewhere the in-app toast is
    /// shown for 3.5 seconds, against 2 seconds for the short one.
    /// </summary>
    public void ShowLongToast(string toastTextTerm)
    {
        if (QeltApplication.isMobile)
            NativeToast.ShowLongToast(toastTextTerm);
        else
            Toast.ShowToast(toastTextTerm, InAppLongToastSeconds);
    }

    public void ShowShortToast(string toastTextTerm)
    {
        if (QeltApplication.isMobile)
            NativeToast.ShowShortToast(toastTextTerm);
        else
            Toast.ShowToast(toastTextTerm, InAppShortToastSeconds);
    }

    /// <summary>
    /// Hands back the hint's own opening result, so the caller receives the handle; an exception
    /// thrown while opening reaches the caller directly instead of failing a result.
    /// </summary>
    public AsyncResult<OverlayHint> ShowOverlayHint(string hintTextTerm) => OverlayHint.ShowHint(hintTextTerm);

    /// <summary>
    /// Pressing the button does not complete the result. It starts a new reachability check, and
    /// the result completes when the verifier next reports a status.
    /// </summary>
    public AsyncResult ShowNoInternetDialog()
    {
        var result = new AsyncResult();
        Open(result, () => GeneralDialog.ShowOneButtonDialog("Dialog/NoInternetTitle", "Dialog/NoInternetMessage",
            "Dialog/NoInternetBtnText", () => WaitForReachabilityChange(result)));
        return result;
    }

    /// <summary>
    /// Completes on the press of the update button; performing the update is up to the caller.
    /// </summary>
    public AsyncResult ShowForceUpdateAppDialog() => ShowOneButtonDialog("AppUpdate/ForceUpdateTitle",
        "AppUpdate/ForceUpdateContent", "AppUpdate/UpdateBtn");

    /// <summary>
    /// Answers 0 for updating now and 1 for later.
    /// </summary>
    public AsyncResult<int> ShowOptionalUpdateAppDialog() => ShowDoubleButtonDialog("AppUpdate/OptionalUpdateTitle",
        "AppUpdate/OptionalUpdateContent", "AppUpdate/UpdateBtn", "AppUpdate/MaybeLaterBtn");

    public AsyncResult ShowAppVersionCheckFailedDialog() => ShowOneButtonDialog("AppUpdate/CheckFailedTitle",
        "AppUpdate/CheckFailedContent", "AppUpdate/RertyBtn");

    /// <summary>
    /// Answers 0 to download and 1 to cancel. The scene name and the readable size are parameters
    /// of the message, so they are set on the live dialog in the opened step.
    /// </summary>
    public AsyncResult<int> ShowUpdateSceneConfirmDialog(string sceneName, long downloadSize) =>
        OpenDouble("Places/SceneDownloadTitle", "Places/SceneDownloadMessage", "Places/SceneDownloadConfirm",
            "Places/SceneDownloadCancel", TextAnchor.MiddleCenter, dialog =>
            {
                dialog.SetParameterValue("scene", TrySpaceNameTranslation(sceneName), true);
                dialog.SetParameterValue("size", HumanReadableFileSize.GetBytesReadable(downloadSize), true);
            });

    /// <summary>
    /// Answers 0 for confirm and 1 for cancel. OnDialogShow runs when the dialog is fully visible,
    /// which can be after this method has returned; it does not run when the window fails to load.
    /// </summary>
    public AsyncResult<int> ShowEnterSceneFailedDialog(int errorCode, string titleTerm, string messageTerm,
        string confirmButtonTerm, string cancelButtonTerm, Action? OnDialogShow) =>
        OpenDouble(titleTerm, messageTerm, confirmButtonTerm, cancelButtonTerm, TextAnchor.MiddleCenter, dialog =>
        {
            dialog.SetParameterValue("error", Decimal(errorCode), true);
            if (OnDialogShow is null)
                return;
            // Still entering counts as not yet shown: the step waits for the end of the show.
            if (dialog.Window.State == WindowState.Visible)
                OnDialogShow();
            else
                dialog.OnShowFinished += OnDialogShow;
        });

    public AsyncResult<int> ShowRetryEnterSceneDialog() => ShowDoubleButtonDialog("Places/EnterSceneFailedTitle",
        "Places/EnterSceneFailedMessage", "Places/EnterSceneFailedConfirm", "Cancel");

    /// <summary>
    /// The image dialog has one callback per button, mapped here to 0 for confirm and 1 for cancel.
    /// </summary>
    public AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, string imageUrl)
    {
        var result = new AsyncResult<int>();
        Open(result, () => ImageDialog.ShowDialog(titleTerm, subtitleTerm, confirmButtonTextTerm,
            cancelButtonTextTerm, imageUrl, () => result.SetResult(0), () => result.SetResult(1)));
        return result;
    }

    public AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, SKImage? texture)
    {
        var result = new AsyncResult<int>();
        Open(result, () => ImageDialog.ShowDialog(titleTerm, subtitleTerm, confirmButtonTextTerm,
            cancelButtonTextTerm, texture, () => result.SetResult(0), () => result.SetResult(1)));
        return result;
    }

    /// <summary>
    /// Shows a view model the caller has prepared, for cases where the plain terms of the other
    /// overload are not enough.
    /// </summary>
    public AsyncResult<PasswordDialogResult> ShowPasswordDialog(PasswordDialogViewModel viewModel)
    {
        var result = new AsyncResult<PasswordDialogResult>();
        // The caller's own callback runs first, then the result completes with the same answer.
        viewModel.Click += (which, password) => result.SetResult(new PasswordDialogResult(which, password));
        Open(result, () => PasswordDialog.ShowDialog(null, viewModel));
        return result;
    }

    public AsyncResult<TextDialogResult> ShowTextDialog(TextDialogViewModel viewModel)
    {
        var result = new AsyncResult<TextDialogResult>();
        // Added before the dialog opens, so an answer cannot arrive while nothing is listening for
        // it.
        viewModel.Click += (which, text) => result.SetResult(new TextDialogResult(which, text));
        Open(result, () => TextDialog.ShowDialog(null, viewModel));
        return result;
    }

    /// <summary>
    /// When the tutorial's stored flag suppresses it, the callback runs inside the opener: onHide
    /// is called and the result is complete before this method returns. The opening then ends
    /// without a handle, which OpenDialog accepts.
    /// </summary>
    public AsyncResult ShowTutorialDialog(TutorialDialogData? setting, Action? onHide)
    {
        var result = new AsyncResult();
        Open(result, () => TutorialDialog.ShowDialog(setting, () =>
        {
            onHide?.Invoke();
            result.SetResult();
        }));
        return result;
    }

    /// <summary>
    /// The caller's finish step runs before the result completes, so code waiting on the result can
    /// rely on that step having been done.
    /// </summary>
    public AsyncResult ShowCountdownDialog(int second, string finishTerm, float showFinishTextDuration,
        Action? onCountdownFinish)
    {
        var result = new AsyncResult();
        Open(result, () => CountdownDialog.ShowDialog(second, finishTerm, showFinishTextDuration, () =>
        {
            onCountdownFinish?.Invoke();
            result.SetResult();
        }));
        return result;
    }

    public AsyncResult<int> ShowAvatarMotionDialog(string motionId, string titleTerm, string subtitleTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm)
    {
        var result = new AsyncResult<int>();
        // The opener is looked up inside the lambda so that a missing registration is caught by
        // OpenDialog and fails the result, rather than throwing at the caller. It goes to
        // OpenDialog directly because Show returns a plain AsyncResult.
        OpenDialog(result, () => (m_MotionPreviews() ?? throw new InvalidOperationException(
                "No avatar motion preview dialogs are registered.")).Show(motionId, titleTerm, subtitleTerm,
            confirmButtonTextTerm, cancelButtonTextTerm, () => result.SetResult(0), () => result.SetResult(1)), null);
        return result;
    }

    /// <summary>
    /// Answers 0 for the action button and 1 for "Common/OK". A null reward throws at once instead
    /// of failing the result.
    /// </summary>
    public AsyncResult<int> ShowRedeemResultDialog(RedeemRewardResult rewardResult)
    {
        ArgumentNullException.ThrowIfNull(rewardResult);
        // Null when the link is missing, malformed, of an unknown root or without a configured
        // caption. The action button then gets an empty text, and pressing it follows nothing.
        var action = GetActionButtonTerm(rewardResult.Deeplink);
        string title;
        string message;
        string? image;
        if (rewardResult.ErrorCode is { } code)
        {
            // An error code, including 40001 for an item already held, selects a fixed message and
            // leaves the title empty. A code outside the list, such as 40009, gets the general
            // failure message.
            title = string.Empty;
            message = code switch
            {
                40000 => "RedeemReward/Redeem_ReturnFail_40000",
                40001 => "RedeemReward/Redeem_ReturnSuccess_40001",
                40002 => "RedeemReward/Redeem_ReturnFail_40002",
                40003 => "RedeemReward/Redeem_ReturnFail_40003",
                40004 => "RedeemReward/Redeem_ReturnFail_40004",
                _ => "RedeemReward/Redeem_ReturnFail",
            };
            // Only a success that already held the item offers its link; failures have nothing to follow.
            if (code != 40001)
                action = null;
            // With an error code the picture depends on the action. Code 40001 with a captioned
            // link shows the thumbnail; 40002, or 40001 without a caption, shows none.
            image = action is null ? null : rewardResult.Thumbnail;
        }
        else
        {
            // Without an error code the thumbnail is shown whether or not there is a link to
            // follow.
            title = "RedeemReward/RedeemTitle";
            message = rewardResult.Description ?? string.Empty;
            image = rewardResult.Thumbnail;
        }
        var result = new AsyncResult<int>();
        Open(result, () => ImageDialog.ShowDialog(title, message, action ?? string.Empty, "Common/OK",
            image ?? string.Empty, () =>
            {
                // The result completes before the link is followed, so a failure while handling
                // the link cannot keep the caller from getting the answer.
                result.SetResult(0);
                if (action is not null && rewardResult.Deeplink is { } link)
                    FollowDeepLink(link);
            }, () => result.SetResult(1)));
        return result;
    }

    /// <summary>The translation of "SpaceName/" and the name, or the name itself when there is none.</summary>
    public string TrySpaceNameTranslation(string term) =>
        Terms.TryGet("SpaceName/" + term, out var text) ? text : term;

    /// <summary>The caption term of the button that follows the link, or null when the link has none.</summary>
    public string? GetActionButtonTerm(string? deeplink)
    {
        // Only an absolute link goes on, because GetLinkRootFromDeepLink reads the host and a
        // relative Uri throws when asked for it.
        if (deeplink is null || !Uri.TryCreate(deeplink, UriKind.Absolute, out var link))
            return null;
        if (!GetLinkRootFromDeepLink(link, out var root))
            return null;
        var config = DeeplinkActionButtonConfig.Instance;
        return config is not null && config.TryGetButtonTerms(root, out var terms) ? terms : null;
    }

    /// <summary>
    /// Reads the link's root (its host and path without the query, cut after the first "/") as a link root, exact
    /// case; an unknown root answers false with <see cref="LinkRoot.welcome"/>.
    /// </summary>
    public bool GetLinkRootFromDeepLink(Uri link, out LinkRoot root)
    {
        // For a link with host "a" and path "/b/" this gives "a/b", and the name is "b". With a
        // host only there is no slash left, so the host itself is the name. A longer path "/b/c"
        // gives "b/c", which matches no root.
        var whole = (link.Host + link.AbsolutePath).TrimEnd('/');
        var slash = whole.IndexOf('/');
        var name = slash < 0 ? whole : whole[(slash + 1)..];
        // Enum.TryParse also accepts numbers, so "3" would pass as a root without the letter
        // check. It accepts comma-separated names too, and IsDefined refuses a combined value that
        // is no member.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out root) &&
            Enum.IsDefined(root))
            return true;
        // The bool must be read before the root: a link to welcome answers true with this same
        // value.
        root = LinkRoot.welcome;
        return false;
    }

    /// <summary>
    /// Shared by the two-button dialogs. The opened step may be null; otherwise it receives the
    /// dialog once its window has loaded, to set parameters or attach handlers.
    /// </summary>
    private AsyncResult<int> OpenDouble(string titleTerm, string messageTerm, string buttonA, string buttonB,
        TextAnchor alignment, Action<GeneralDialog>? opened)
    {
        var result = new AsyncResult<int>();
        Open(result, () => GeneralDialog.ShowDoubleButtonDialog(titleTerm, messageTerm, buttonA, buttonB,
            () => result.SetResult(0), () => result.SetResult(1), alignment), opened);
        return result;
    }

    private static AsyncResult OpenTutorial(string titleTerm, string subtitleTerm, SKImage? image, string imageUrl,
        string notShowAgainKey, string confirmText, bool notShowAgain)
    {
        var result = new AsyncResult();
        // A tutorial its preference suppresses calls back at once and opens nothing, so the result is done then.
        Open(result, () => TutorialDialog.ShowDialog(titleTerm, subtitleTerm, confirmText, image, imageUrl,
            notShowAgainKey, notShowAgain, () => result.SetResult()));
        return result;
    }

    /// <summary>
    /// Calls the opener; an opener that throws, or whose window does not load, fails the result, so no caller
    /// waits for a dialog that never came. <paramref name="opened"/> gets the handle once the window shows.
    /// </summary>
    private static void Open<THandle>(AsyncResult result, Func<AsyncResult<THandle>?> opener,
        Action<THandle>? opened = null) where THandle : class =>
        OpenDialog(result, opener, opened is null ? null : handle => opened((THandle)handle));

    /// <summary>
    /// <see cref="Open{THandle}"/> for an opener whose handle type stands above this service: it answers the
    /// opening as a plain result.
    /// </summary>
    private static void OpenDialog(AsyncResult result, Func<AsyncResult?> opener, Action<object>? opened)
    {
        AsyncResult? opening;
        try
        {
            opening = opener();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Opening a dialog failed");
            result.SetException(e);
            return;
        }
        // The opening is null when a single-page tutorial was suppressed; its callback has already
        // completed the result, so nothing is left to watch.
        opening?.Callbackable().OnCallback(done =>
        {
            // A window that did not load will not call back, so the load failure becomes the
            // answer.
            if (done.Exception is { } failure)
            {
                result.SetException(failure);
                return;
            }
            // Success leaves the result pending on purpose: the dialog is now open, and its
            // callbacks give the answer.
            if (done.Result is not { } handle || opened is null)
                return;
            // An error in this step is only logged. The dialog is already on screen and can still
            // be answered, so the result must stay open for its buttons.
            try
            {
                opened(handle);
            }
            catch (Exception e)
            {
                Log.Exception(e, LogCategory, "Setting up an open dialog failed");
            }
        });
    }

    /// <summary>
    /// Covers the wait with a board, asks the verifier to check again and completes the result on
    /// the next status event. A board that fails to load, a missing verifier or an exception while
    /// starting the check fails the result instead.
    /// </summary>
    private void WaitForReachabilityChange(AsyncResult result)
    {
        WaitingBoard.GetWaitingBoard().Callbackable().OnCallback(loading =>
        {
            if (loading.Exception is { } failure)
            {
                Log.Exception(failure, LogCategory, "ShowNoInternetDialog failed");
                result.SetException(failure);
                return;
            }
            var board = loading.Result;
            try
            {
                board?.Show();
                var verifier = m_Verifier() ??
                    throw new InvalidOperationException("There is no reachability verifier to ask.");
                Action<ReachabilityStatus>? changed = null;
                // The status itself is ignored, so completion means that a check has reported, not
                // that the connection is back. The handler removes itself first, so later status
                // changes do not complete the same result again.
                changed = _ =>
                {
                    verifier.StatusChangeEvent -= changed;
                    result.SetResult();
                    try
                    {
                        board?.Hide();
                    }
                    catch (Exception)
                    {
                        // The board may already be gone with its scene; the answer has been given.
                    }
                };
                // Listen first: a verifier that answers within the call must not be missed.
                verifier.StatusChangeEvent += changed;
                verifier.ReverifyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e, LogCategory, "ShowNoInternetDialog failed");
                board?.Hide();
                result.SetException(e);
            }
        });
    }

    private void FollowDeepLink(string link)
    {
        // While no service is found the field stays null, so the next link looks it up again.
        m_DeeplinkService ??= Context.Application.GetService<IDeepLinkService>();
        if (m_DeeplinkService is null)
        {
            Log.Warning("There is no deep-link service to follow the reward's link.", LogCategory);
            return;
        }
        m_DeeplinkService.HandleDeepLink(link);
    }

    /// <summary>
    /// The invariant culture keeps an error code the same for each user: -5 is written with a plain
    /// minus sign, where some cultures use another character.
    /// </summary>
    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
