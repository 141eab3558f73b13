using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens general dialogs (one, two or many buttons) and is the handle of one that is open.</summary>
public sealed class GeneralDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/GeneralDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/GeneralDialog_VR";

    private static string s_ViewName = string.Empty;
    private readonly GeneralDialogWindow m_Window;
    private readonly GeneralDialogViewModel m_ViewModel;

    private GeneralDialog(GeneralDialogWindow window, GeneralDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string ViewName
    {
        get => BuildVariant.Pick(s_ViewName, MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => s_ViewName = value ?? string.Empty;
    }

    /// <summary>Raised once, when the window has finished showing.</summary>
    public event Action? OnShowFinished;

    public bool Visibility => m_Window.IsAlive() && m_Window.Visible;

    public GeneralDialogWindow Window => m_Window;

    public GeneralDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<GeneralDialog> ShowOneButtonDialog(string titleTerm, string messageTerm,
        string buttonTextTerm, Action? afterHideCallback = null,
        TextAnchor messageAlignmentOptions = TextAnchor.MiddleCenter, string? viewName = null) =>
        ShowDialog(titleTerm, messageTerm, [buttonTextTerm], _ => afterHideCallback?.Invoke(),
            messageAlignmentOptions, viewName);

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

    public static AsyncResult<GeneralDialog> ShowDialog(string? viewName, GeneralDialogViewModel viewModel)
    {
        var name = string.IsNullOrEmpty(viewName) ? ViewName : viewName;
        return DialogHost.Open<GeneralDialogWindow, GeneralDialog>(name, cancelable: true, DialogHost.DialogNotFound,
            window =>
            {
                var dialog = new GeneralDialog(window, viewModel);
                dialog.Show();
                return dialog;
            });
    }

    public void Show()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        m_Window.Show().OnFinish(() => OnShowFinished?.Invoke());
    }

    public void Cancel() => m_Window.Cancel();

    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);

    public void SetParameterValue(string paramName, string paramValue, bool localize)
    {
        if (m_Window.IsAlive())
            m_Window.SetParameterValue(paramName, paramValue, localize);
    }
}
