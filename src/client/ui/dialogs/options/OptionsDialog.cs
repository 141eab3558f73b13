/*
 * Turns a list of choices into a view model and opens the window that shows it. Both
 * ShowOptionsDialog overloads end in ShowDialog, which passes on the view name and a factory that
 * pairs the loaded window with its model in a handle. The callback receives the zero-based
 * position of the chosen pair in the list.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens an options dialog and is the handle of one that is open.</summary>
public sealed class OptionsDialog : Dialog<OptionsDialog, OptionsDialogWindow, OptionsDialogViewModel>
{
    /// <summary>
    /// The window's layout template is registered under this same constant.
    /// </summary>
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/OptionsDialog";

    private OptionsDialog(OptionsDialogWindow window, OptionsDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string ViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME);
        set => SetViewName(value);
    }

    /// <summary>
    /// With title and subtitle both empty, the window hides its whole header.
    /// </summary>
    public static AsyncResult<OptionsDialog> ShowOptionsDialog(IEnumerable<KeyValuePair<string, string>> optionList,
        Action<int>? afterHideCallback) => ShowOptionsDialog("", "", optionList, afterHideCallback);

    /// <summary>The list is copied, so later changes of it do not reach the dialog.</summary>
    public static AsyncResult<OptionsDialog> ShowOptionsDialog(string titleTerm, string subtitleTerm,
        IEnumerable<KeyValuePair<string, string>> optionList, Action<int>? afterHideCallback) =>
        ShowDialog(null, new OptionsDialogViewModel
        {
            Title = titleTerm,
            Subtitle = subtitleTerm,
            OptionList = [.. optionList],
            Click = afterHideCallback,
        });

    public static AsyncResult<OptionsDialog> ShowDialog(string? viewName, OptionsDialogViewModel viewModel) =>
        Open(viewName, ViewName, viewModel, (window, model) => new OptionsDialog(window, model));
}
