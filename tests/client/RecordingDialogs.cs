/*
 * Serves dialog requests in tests without drawing anything: a Show method packs its arguments into
 * a DialogCall and returns a result that a test can complete. Dialogs with buttons go through
 * Buttons, by way of Choice when the caller wants the index, and are recorded, announced through
 * Opened and then answered if an answer is found. Dialogs that yield a record go through Open and
 * stay pending, while toasts go straight to Record with a finished result. Answers are looked up
 * once, during the Show call, so a test sets them before the code under test asks.
 */
using SkiaSharp;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests;

/// <summary>One dialog or toast asked of <see cref="RecordingDialogs"/>: its method, arguments and result.</summary>
public sealed record DialogCall(string Name, object?[] Args, AsyncResult Result);

/// <summary>
/// A dialog service that records every dialog and toast with its arguments. A dialog with buttons is answered from
/// <see cref="Answers"/> in order, else with <see cref="Answer"/> when set, else it stays open for the test to
/// answer; a dialog that gives a record (a password, a text, a hint) stays open.
/// </summary>
public sealed class RecordingDialogs : IXRDialogService
{
    /// <summary>
    /// Guards adding to and copying Shown, and taking from Answers. It is released before Opened,
    /// Answering or Press run, so a handler that waits on another thread's dialog does not block
    /// that thread here.
    /// </summary>
    private readonly Lock m_Lock = new();

    /// <summary>
    /// This is the live list, in order of recording. Names and the toast lists read a copy instead,
    /// which stays valid while another thread adds to this one.
    /// </summary>
    public List<DialogCall> Shown { get; } = [];

    /// <summary>The indexes of the buttons pressed, one a dialog, before <see cref="Answer"/> applies.</summary>
    public Queue<int> Answers { get; } = new();

    /// <summary>The button pressed in every dialog once <see cref="Answers"/> is empty; none leaves it open.</summary>
    public int? Answer { get; set; }

    /// <summary>Picks a dialog's button ahead of <see cref="Answers"/> and <see cref="Answer"/>; null passes.</summary>
    public Func<DialogCall, int?>? Answering { get; set; }

    /// <summary>Raised as each dialog or toast is recorded, before it is answered.</summary>
    public event Action<DialogCall>? Opened;

    /// <summary>
    /// The copy is taken when the property is read, so a sequence already in hand does not grow
    /// with later dialogs. Overloads share a name here; their arguments tell them apart.
    /// </summary>
    public IEnumerable<string> Names => Snapshot().Select(shown => shown.Name);

    /// <summary>The texts of the short toasts, in order.</summary>
    public List<string> ShortToasts => Texts(nameof(ShowShortToast));

    /// <summary>The texts of the long toasts, in order.</summary>
    public List<string> LongToasts => Texts(nameof(ShowLongToast));

    /// <summary>Completes <paramref name="result"/> as the press of button <paramref name="answer"/>.</summary>
    public static void Press(AsyncResult result, int answer)
    {
        // The typed result is tested first because it is also an AsyncResult and would otherwise
        // complete without its index. For a plain result the index is dropped: pressing 0 or 1
        // completes it alike.
        if (result is AsyncResult<int> withValue)
            withValue.SetResult(answer);
        else
            result.SetResult();
    }

    public AsyncResult ShowOneButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm,
        TextAnchor messageAlignmentOptions) =>
        Buttons(new AsyncResult(), nameof(ShowOneButtonDialog), titleTerm, messageTerm, buttonTextTerm,
            messageAlignmentOptions);

    public AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, TextAnchor messageAlignmentOptions) =>
        Choice(nameof(ShowDoubleButtonDialog), titleTerm, messageTerm, buttonTextTerm_A, buttonTextTerm_B,
            messageAlignmentOptions);

    /// <summary>
    /// Recorded under the same name as the overload without a code. That one has five arguments
    /// with the alignment at index 4; this one has six, with the error code at 4 and the alignment
    /// at 5.
    /// </summary>
    public AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, int errorCode, TextAnchor messageAlignmentOptions) =>
        Choice(nameof(ShowDoubleButtonDialog), titleTerm, messageTerm, buttonTextTerm_A, buttonTextTerm_B,
            errorCode, messageAlignmentOptions);

    public AsyncResult<int> ShowMultiButtonDialog(string titleTerm, string messageTerm,
        IList<string> buttonTextTermList, TextAnchor messageAlignmentOptions) =>
        Choice(nameof(ShowMultiButtonDialog), titleTerm, messageTerm, buttonTextTermList, messageAlignmentOptions);

    /// <summary>
    /// The list is recorded as one argument, so a test finds it whole in Args[0] and the options
    /// inside it.
    /// </summary>
    public AsyncResult<int> ShowOptionsDialog(IList<KeyValuePair<string, string>> optionList) =>
        Choice(nameof(ShowOptionsDialog), optionList);

    public AsyncResult<int> ShowOptionsDialog(string titleTerm, string subtitleTerm,
        IList<KeyValuePair<string, string>> optionList) =>
        Choice(nameof(ShowOptionsDialog), titleTerm, subtitleTerm, optionList);

    public AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, SKImage? imageAssetReference,
        string notShowAgainKey, string confirmText, bool notShowAgain) =>
        Buttons(new AsyncResult(), nameof(ShowTutorialDialog), titleTerm, subtitleTerm, imageAssetReference,
            notShowAgainKey, confirmText, notShowAgain);

    public AsyncResult ShowTutorialDialog(string titleTerm, string subtitleTerm, string imageUrl,
        string notShowAgainKey, string confirmText, bool notShowAgain) =>
        Buttons(new AsyncResult(), nameof(ShowTutorialDialog), titleTerm, subtitleTerm, imageUrl, notShowAgainKey,
            confirmText, notShowAgain);

    /// <summary>
    /// Takes nothing from Answers, so an index queued there waits for the next dialog with buttons.
    /// A test completes this one by casting the recorded Result to its typed form; the validator is
    /// at Args[4] and is not run here.
    /// </summary>
    public AsyncResult<PasswordDialogResult> ShowPasswordDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputPassword? validatePassword) =>
        Open(new AsyncResult<PasswordDialogResult>(), nameof(ShowPasswordDialog), titleTerm, hintTerm,
            confirmButtonTextTerm, cancelButtonTextTerm, validatePassword);

    public AsyncResult<TextDialogResult> ShowTextDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputText? validateInputText) =>
        Open(new AsyncResult<TextDialogResult>(), nameof(ShowTextDialog), titleTerm, hintTerm,
            confirmButtonTextTerm, cancelButtonTextTerm, validateInputText);

    /// <summary>
    /// The result exists only to fill the record and is done from the start. Going straight to
    /// Record skips the answer lookup, so a toast between two dialogs does not use up a queued
    /// answer.
    /// </summary>
    public void ShowLongToast(string toastTextTerm) =>
        _ = Record(nameof(ShowLongToast), AsyncResult.Done(), toastTextTerm);

    public void ShowShortToast(string toastTextTerm) =>
        _ = Record(nameof(ShowShortToast), AsyncResult.Done(), toastTextTerm);

    public AsyncResult<OverlayHint> ShowOverlayHint(string hintTextTerm) =>
        Open(new AsyncResult<OverlayHint>(), nameof(ShowOverlayHint), hintTextTerm);

    public AsyncResult ShowNoInternetDialog() => Buttons(new AsyncResult(), nameof(ShowNoInternetDialog));

    public AsyncResult ShowForceUpdateAppDialog() => Buttons(new AsyncResult(), nameof(ShowForceUpdateAppDialog));

    public AsyncResult<int> ShowOptionalUpdateAppDialog() => Choice(nameof(ShowOptionalUpdateAppDialog));

    public AsyncResult ShowAppVersionCheckFailedDialog() =>
        Buttons(new AsyncResult(), nameof(ShowAppVersionCheckFailedDialog));

    public AsyncResult<int> ShowUpdateSceneConfirmDialog(string sceneName, long downloadSize) =>
        Choice(nameof(ShowUpdateSceneConfirmDialog), sceneName, downloadSize);

    /// <summary>
    /// The callback is only recorded, at Args[5]; a test that depends on it has to invoke it from
    /// there.
    /// </summary>
    public AsyncResult<int> ShowEnterSceneFailedDialog(int errorCode, string titleTerm, string messageTerm,
        string confirmButtonTerm, string cancelButtonTerm, Action? OnDialogShow) =>
        Choice(nameof(ShowEnterSceneFailedDialog), errorCode, titleTerm, messageTerm, confirmButtonTerm,
            cancelButtonTerm, OnDialogShow);

    public AsyncResult<int> ShowRetryEnterSceneDialog() => Choice(nameof(ShowRetryEnterSceneDialog));

    public AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, string imageUrl) =>
        Choice(nameof(ShowImageDialog), titleTerm, subtitleTerm, confirmButtonTextTerm, cancelButtonTextTerm,
            imageUrl);

    public AsyncResult<int> ShowImageDialog(string titleTerm, string subtitleTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, SKImage? texture) =>
        Choice(nameof(ShowImageDialog), titleTerm, subtitleTerm, confirmButtonTextTerm, cancelButtonTextTerm,
            texture);

    public AsyncResult<PasswordDialogResult> ShowPasswordDialog(PasswordDialogViewModel viewModel) =>
        Open(new AsyncResult<PasswordDialogResult>(), nameof(ShowPasswordDialog), viewModel);

    public AsyncResult<TextDialogResult> ShowTextDialog(TextDialogViewModel viewModel) =>
        Open(new AsyncResult<TextDialogResult>(), nameof(ShowTextDialog), viewModel);

    public AsyncResult ShowTutorialDialog(TutorialDialogData? setting, Action? onHide) =>
        Buttons(new AsyncResult(), nameof(ShowTutorialDialog), setting, onHide);

    /// <summary>
    /// No time is counted: the dialog ends by an answer like one with buttons, and the finish
    /// callback stays uncalled at Args[3].
    /// </summary>
    public AsyncResult ShowCountdownDialog(int second, string finishTerm, float showFinishTextDuration,
        Action? onCountdownFinish) =>
        Buttons(new AsyncResult(), nameof(ShowCountdownDialog), second, finishTerm, showFinishTextDuration,
            onCountdownFinish);

    public AsyncResult<int> ShowAvatarMotionDialog(string motionId, string titleTerm, string subtitleTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm) =>
        Choice(nameof(ShowAvatarMotionDialog), motionId, titleTerm, subtitleTerm, confirmButtonTextTerm,
            cancelButtonTextTerm);

    public AsyncResult<int> ShowRedeemResultDialog(RedeemRewardResult rewardResult) =>
        Choice(nameof(ShowRedeemResultDialog), rewardResult);

    /// <summary>
    /// The cast holds because both toast methods record their term as the first argument. Passing
    /// the name of a dialog whose first argument is not a string would throw.
    /// </summary>
    private List<string> Texts(string toast) =>
        [.. Snapshot().Where(shown => shown.Name == toast).Select(shown => (string)shown.Args[0]!)];

    /// <summary>
    /// Copies under the lock, since enumerating a List while another thread adds to it throws.
    /// </summary>
    private List<DialogCall> Snapshot()
    {
        lock (m_Lock)
            return [.. Shown];
    }

    /// <summary>
    /// The array is passed on as the params array itself, not nested in a new one, so Args keeps
    /// the caller's positions.
    /// </summary>
    private AsyncResult<int> Choice(string name, params object?[] args) => Buttons(new AsyncResult<int>(), name, args);

    /// <summary>
    /// Finds the answer in order: Answering, then the queue, then Answer. With Answers holding 1
    /// and Answer set to 0, the first dialog gets 1 and later ones get 0. When Answering returns 2,
    /// the queue is left untouched and its 1 goes to the next dialog. With no answer at all the
    /// result is returned pending; otherwise the caller receives it already pressed.
    /// </summary>
    private T Buttons<T>(T result, string name, params object?[] args) where T : AsyncResult
    {
        var call = Record(name, result, args);
        var answer = Answering?.Invoke(call);
        // The lock covers the dequeue so that two dialogs shown at once cannot take the same
        // queued answer.
        lock (m_Lock)
            answer ??= Answers.TryDequeue(out var next) ? next : Answer;
        if (answer is { } pressed)
            Press(result, pressed);
        return result;
    }

    private T Open<T>(T result, string name, params object?[] args) where T : AsyncResult
    {
        _ = Record(name, result, args);
        return result;
    }

    /// <summary>
    /// Adds the call before raising Opened, so a handler already finds it in Shown. The event is
    /// raised on the thread that asked for the dialog, and the Show method returns only after its
    /// handlers have.
    /// </summary>
    private DialogCall Record(string name, AsyncResult result, params object?[] args)
    {
        var call = new DialogCall(name, args, result);
        lock (m_Lock)
            Shown.Add(call);
        Opened?.Invoke(call);
        return call;
    }
}
