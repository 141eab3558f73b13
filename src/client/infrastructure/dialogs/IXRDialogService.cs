/*
 * Gathers the calls that put dialogs, toasts and hints before the user, so callers depend on this
 * contract and not on a dialog class. The answer comes back through the returned AsyncResult; only
 * the two toast calls give nothing to wait on. Password and text prompts answer with a record
 * whose Which is 0 for confirm and 1 for cancel, while dialogs that offer a choice of buttons
 * answer with an int.
 */
using SkiaSharp;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Infrastructure.Dialogs;

/// <summary>
/// The one way the application shows dialogs, toasts and hints: each result completes when the dialog has
/// reported, with no value, the pressed button's index or the dialog's result record.
/// </summary>
public interface IXRDialogService
{
    AsyncResult ShowOneButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter);

    AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter);

    /// <summary>
    /// The int error code stands before the alignment, so the type of a fifth argument picks the
    /// overload: a number lands here, a TextAnchor in the overload above.
    /// </summary>
    AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, int errorCode, TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter);

    AsyncResult<int> ShowMultiButtonDialog(string titleTerm, string messageTerm, IList<string> buttonTextTermList,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter);

    /// <summary>
    /// A list of pairs keeps the caller's order and allows a repeated key, which a dictionary would
    /// refuse.
    /// </summary>
    AsyncResult<int> ShowOptionsDialog(IList<KeyValuePair<string, string>> optionList);

    AsyncResult<int> ShowOptionsDialog(string titleTerm, string subtitleTerm,
        IList<KeyValuePair<string, string>> optionList);

    AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, SKImage? imageAssetReference,
        string notShowAgainKey, string confirmText, bool notShowAgain);

    /// <summary>
    /// Differs from the overload above only in the picture's type, so a bare null as third argument
    /// is ambiguous and needs a cast to string or SKImage.
    /// </summary>
    AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, string imageUrl, string notShowAgainKey,
        string confirmText, bool notShowAgain);

    AsyncResult<PasswordDialogResult> ShowPasswordDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputPassword? validatePassword);

    AsyncResult<TextDialogResult> ShowTextDialog(string titleTerm, string hintTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, ValidateInputText? validateInputText);

    void ShowLongToast(string toastTextTerm);

    void ShowShortToast(string toastTextTerm);

    AsyncResult<OverlayHint> ShowOverlayHint(string hintTextTerm);

    AsyncResult ShowNoInternetDialog();

    AsyncResult ShowForceUpdateAppDialog();

    AsyncResult<int> ShowOptionalUpdateAppDialog();

    AsyncResult ShowAppVersionCheckFailedDialog();

    /// <summary>
    /// The size is a long, so a value past int's 2,147,483,647 still fits.
    /// </summary>
    AsyncResult<int> ShowUpdateSceneConfirmDialog(string sceneName, long downloadSize);

    AsyncResult<int> ShowEnterSceneFailedDialog(int errorCode, string titleTerm, string messageTerm,
        string confirmButtonTerm, string cancelButtonTerm, Action? OnDialogShow);

    AsyncResult<int> ShowRetryEnterSceneDialog();

    AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, string imageUrl);

    AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, SKImage? texture);

    AsyncResult<PasswordDialogResult> ShowPasswordDialog(PasswordDialogViewModel viewModel);

    AsyncResult<TextDialogResult> ShowTextDialog(TextDialogViewModel viewModel);

    AsyncResult ShowTutorialDialog(TutorialDialogData? setting, Action? onHide);

    AsyncResult ShowCountdownDialog(int second, string finishTerm, float showFinishTextDuration,
        Action? onCountdownFinish);

    AsyncResult<int> ShowAvatarMotionDialog(string motionId, string titleTerm, string subtitleTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm);

    /// <summary>
    /// Success holds only when ErrorCode is null; a result made with the parameterless constructor
    /// and left unset carries -1 and so counts as failed.
    /// </summary>
    AsyncResult<int> ShowRedeemResultDialog(RedeemRewardResult rewardResult);
}
