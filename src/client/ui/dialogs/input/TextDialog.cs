/*
 * Opens a dialog for one line of text, packing the terms, validator and callback into a view model
 * that Open hands to the loaded window. Confirm reaches the callback only with text the validator
 * accepted.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a text dialog and is the handle of one that is open.</summary>
public sealed class TextDialog : Dialog<TextDialog, TextDialogWindow, TextDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/TextDialog";

    private TextDialog(TextDialogWindow window, TextDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string DefaultViewName
    {
        // No headset path is passed, so the headset build also gets the phone template unless a
        // name was set.
        get => PickViewName(MOBILE_VIEW_NAME);
        set => SetViewName(value);
    }

    public static AsyncResult<TextDialog> ShowDialog(string titleTerm, string hintTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, ValidateInputText? verifyText, Action<int, string?>? afterButtonClickCallback) =>
        ShowDialog(null, new TextDialogViewModel
        {
            Title = titleTerm,
            HintText = hintTerm,
            ConfirmButtonText = confirmButtonTextTerm,
            CancelButtonText = cancelButtonTextTerm,
            OnValidateInputText = verifyText,
            Click = afterButtonClickCallback,
        });

    /// <summary>
    /// A null or empty viewName falls back to DefaultViewName.
    /// </summary>
    public static AsyncResult<TextDialog> ShowDialog(string? viewName, TextDialogViewModel viewModel) =>
        Open(viewName, DefaultViewName, viewModel, (window, model) => new TextDialog(window, model));
}
