/*
 * Opens an image dialog from an address, from a picture already in hand or from a ready view
 * model. The two convenience overloads only build an ImageDialogViewModel and pass it to the last
 * one, which loads the window through Open. The handle is made once the window is there, and
 * showing it assigns the model, which makes the window fill itself.
 */
using SkiaSharp;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens an image dialog and is the handle of one that is open.</summary>
public sealed class ImageDialog : Dialog<ImageDialog, ImageDialogWindow, ImageDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/ImageDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/ImageDialog_VR";

    private ImageDialog(ImageDialogWindow window, ImageDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string DefaultViewName
    {
        // A name that was set wins over both paths; setting null or empty returns to the build's
        // own choice.
        get => PickViewName(MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => SetViewName(value);
    }

    public static AsyncResult<ImageDialog> ShowDialog(string titleTerm, string messageTerm, string confirmTerm,
        string cancelTerm, string imageUrl, Action? afterConfirmCallback, Action? afterCancelCallback) =>
        ShowDialog(new ImageDialogViewModel
        {
            Title = titleTerm,
            Message = messageTerm,
            Confirm = confirmTerm,
            Cancel = cancelTerm,
            ImageUrl = imageUrl,
            ConfirmClick = afterConfirmCallback,
            CancelClick = afterCancelCallback,
        });

    /// <summary>
    /// No address is given here, so nothing is fetched: a null image leaves ShowImagArea false and
    /// the dialog shows only texts and buttons.
    /// </summary>
    public static AsyncResult<ImageDialog> ShowDialog(string titleTerm, string messageTerm, string confirmTerm,
        string cancelTerm, SKImage? image, Action? afterConfirmCallback, Action? afterCancelCallback) =>
        ShowDialog(new ImageDialogViewModel
        {
            Title = titleTerm,
            Message = messageTerm,
            Confirm = confirmTerm,
            Cancel = cancelTerm,
            ImageAssetReference = image,
            ConfirmClick = afterConfirmCallback,
            CancelClick = afterCancelCallback,
        });

    public static AsyncResult<ImageDialog> ShowDialog(ImageDialogViewModel viewModel, string? viewName = null) =>
        Open(viewName, DefaultViewName, viewModel, (window, model) => new ImageDialog(window, model));
}
