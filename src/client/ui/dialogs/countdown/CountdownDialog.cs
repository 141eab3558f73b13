/*
 * Packs a countdown's settings into a view model and opens the window for it, with a factory that
 * pairs the two in a handle. The ShowDialog that takes separate values builds the view model and
 * passes it to the other, which gives Open both the caller's view name and DefaultViewName.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a countdown dialog and is the handle of one that is open.</summary>
public sealed class CountdownDialog : Dialog<CountdownDialog, CountdownDialogWindow, CountdownDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/CountdownDialog";

    private CountdownDialog(CountdownDialogWindow window, CountdownDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string DefaultViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME);
        set => SetViewName(value);
    }

    /// <summary>
    /// A second of zero goes straight to the finish text; a negative one leaves the window on its
    /// own start, term and duration.
    /// </summary>
    public static AsyncResult<CountdownDialog> ShowDialog(int second, string finishTerm, float showFinishTextDuration,
        Action? afterFinishCallback) =>
        ShowDialog(new CountdownDialogViewModel
        {
            FinishTerm = finishTerm,
            StartSecond = second,
            ShowFinishTextDuration = showFinishTextDuration,
            CountdownFinish = afterFinishCallback,
        });

    public static AsyncResult<CountdownDialog> ShowDialog(CountdownDialogViewModel viewModel,
        string? viewName = null) =>
        Open(viewName, DefaultViewName, viewModel, (window, model) => new CountdownDialog(window, model));
}
