using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens an image dialog and is the handle of one that is open.</summary>
public sealed class ImageDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/ImageDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/ImageDialog_VR";

    private static string s_DefaultViewName = string.Empty;
    private readonly ImageDialogWindow m_Window;
    private readonly ImageDialogViewModel m_ViewModel;

    private ImageDialog(ImageDialogWindow window, ImageDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string DefaultViewName
    {
        get => BuildVariant.Pick(s_DefaultViewName, MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => s_DefaultViewName = value ?? string.Empty;
    }

    public ImageDialogWindow Window => m_Window;

    public ImageDialogViewModel ViewModel => m_ViewModel;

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
        DialogHost.Open<ImageDialogWindow, ImageDialog>(string.IsNullOrEmpty(viewName) ? DefaultViewName : viewName,
            cancelable: false, DialogHost.DialogNotFound, window =>
            {
                var dialog = new ImageDialog(window, viewModel);
                dialog.Show();
                return dialog;
            });

    public void Show()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        m_Window.Show();
    }

    public void Cancel() => m_Window.Cancel();

    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);
}
