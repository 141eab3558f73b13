using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Opens in-app toasts, each its own window that leaves after two or three and a half seconds; a toast asked for
/// while another shows waits until that one has gone, as a device's own toasts do.
/// </summary>
public sealed class Toast
{
    public const float SHORT_DELAY = 2.0f;
    public const float LONG_DELAY = 3.5f;
    public const string DEFAULT_MOBILE_VIEW_NAME = "UI/Mobile/Widgets/Toast";
    public const string DEFAULT_VR_VIEW_NAME = "UI/VR/Widgets/Toast_VR";
    private const string NotFound = "Not found the toast window named \"{0}\".";

    private static string s_ViewName = string.Empty;
    private readonly ToastWindow m_Window;
    private readonly ToastViewModel m_ViewModel;

    private Toast(ToastWindow window, ToastViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string ViewName
    {
        get => BuildVariant.Pick(s_ViewName, DEFAULT_MOBILE_VIEW_NAME, DEFAULT_VR_VIEW_NAME);
        set => s_ViewName = value ?? string.Empty;
    }

    public ToastWindow Window => m_Window;

    public static AsyncResult<Toast> ShowShortToast(string messageTerm) => ShowToast(messageTerm, SHORT_DELAY);

    public static AsyncResult<Toast> ShowLongToast(string messageTerm) => ShowToast(messageTerm, LONG_DELAY);

    // Translated now: the window loads a frame or more later, when the caller's text parameters are gone.
    public static AsyncResult<Toast> ShowToast(string messageTerm, float duration) =>
        ShowToast(null, new ToastViewModel { Message = TermText.Translate(messageTerm), Duration = duration });

    public static AsyncResult<Toast> ShowToast(string? viewName, ToastViewModel viewModel) =>
        DialogHost.Open<ToastWindow, Toast>(string.IsNullOrEmpty(viewName) ? ViewName : viewName, cancelable: false,
            NotFound, window =>
            {
                var toast = new Toast(window, viewModel);
                toast.Show();
                return toast;
            });

    public void Show()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        m_Window.Show();
    }
}
