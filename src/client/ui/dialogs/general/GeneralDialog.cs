/*
 * Builds a view model from titles, messages and button terms, opens a window for it and returns a
 * handle once that is ready. The one, two and many button methods all end in the ShowDialog that
 * takes a view model. A pressed button hides the window first, and only then does the view model
 * run the callback with the button's index. Indexes follow the order of the terms given.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens general dialogs (one, two or many buttons) and is the handle of one that is open.</summary>
public sealed class GeneralDialog : Dialog<GeneralDialog, GeneralDialogWindow, GeneralDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/GeneralDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/GeneralDialog_VR";

    /// <summary>The short cover a game shows over its view while its close-up starts: the title alone.</summary>
    public const string COVER_VIEW_NAME = "UI/Mobile/Widgets/CoverDialog";

    private GeneralDialog(GeneralDialogWindow window, GeneralDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string ViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => SetViewName(value);
    }

    /// <summary>Raised once, when the window has finished showing.</summary>
    public event Action? OnShowFinished;

    /// <summary>
    /// The alive test comes first, so a handle that outlives its window answers false.
    /// </summary>
    public bool Visibility => Window.IsAlive() && Window.Visible;

    /// <summary>
    /// The callback takes no index, as the only button is 0.
    /// </summary>
    public static AsyncResult<GeneralDialog> ShowOneButtonDialog(string titleTerm, string messageTerm,
        string buttonTextTerm, Action? afterHideCallback = null,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter, string? viewName = null) =>
        ShowDialog(titleTerm, messageTerm, [buttonTextTerm], _ => afterHideCallback?.Invoke(),
            messageAlignmentOptions, viewName);

    /// <summary>
    /// A is index 0, the upper button and the one drawn as primary; B is index 1, the lower one.
    /// </summary>
    public static AsyncResult<GeneralDialog> ShowDoubleButtonDialog(string titleTerm, string messageTerm,
        string buttonTextTerm_A, string buttonTextTerm_B, Action? afterHideCallback_A = null,
        Action? afterHideCallback_B = null, TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter) =>
        ShowDialog(titleTerm, messageTerm, [buttonTextTerm_A, buttonTextTerm_B], which =>
        {
            if (which == 0)
                afterHideCallback_A?.Invoke();
            else
                afterHideCallback_B?.Invoke();
        }, messageAlignmentOptions);

    /// <summary>One button per entry; the list is copied, so later changes of it do not reach the dialog.</summary>
    public static AsyncResult<GeneralDialog> ShowMultiButtonDialog(string titleTerm, string messageTerm,
        IEnumerable<string> buttonTextTermList, Action<int>? afterHideCallback = null,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter) =>
        ShowDialog(titleTerm, messageTerm, [.. buttonTextTermList], afterHideCallback, messageAlignmentOptions);

    /// <summary>
    /// The last term goes to the lower button and the rest to upper ones: with three terms, 0 and 1
    /// are above and 2 is below, and the callback gets 0, 1 or 2. A null or empty list hides the
    /// buttons, so no button press can then close the dialog.
    /// </summary>
    public static AsyncResult<GeneralDialog> ShowDialog(string titleTerm, string messageTerm,
        IReadOnlyList<string>? buttonTextTermList, Action<int>? afterHideCallback,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter, string? viewName = null)
    {
        var viewModel = new GeneralDialogViewModel
        {
            Title = titleTerm,
            Message = messageTerm,
            ButtonTextList = buttonTextTermList,
            Click = afterHideCallback,
            MessageAlignmentOptions = messageAlignmentOptions,
        };
        return ShowDialog(viewName, viewModel);
    }

    /// <summary>
    /// Cancelable, so an owner that goes away while the window loads can stop it from opening.
    /// </summary>
    public static AsyncResult<GeneralDialog> ShowDialog(string? viewName, GeneralDialogViewModel viewModel)
    {
        return Open(viewName, ViewName, viewModel, (window, model) => new GeneralDialog(window, model),
            cancelable: true);
    }

    /// <summary>
    /// The event is raised when the show transition ends, so a handler added after that hears
    /// nothing.
    /// </summary>
    protected override void OnShowing(ITransition show) => show.OnFinish(() => OnShowFinished?.Invoke());

    /// <summary>
    /// Reaches the title and message but not the button texts, and does nothing once the window is
    /// gone.
    /// </summary>
    public void SetParameterValue(string paramName, string paramValue, bool localize)
    {
        if (Window.IsAlive())
            Window.SetParameterValue(paramName, paramValue, localize);
    }
}
