using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens an overlay hint and is its handle: show, hide and show again, then dismiss.</summary>
public sealed class OverlayHint
{
    public const string DEFAULT_VIEW_NAME = "UI/Mobile/Widgets/OverlayHint";

    private static string s_ViewName = string.Empty;
    private readonly OverlayHintWindow m_Window;
    private readonly OverlayHintViewModel m_ViewModel;

    private OverlayHint(OverlayHintWindow window, OverlayHintViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    /// <summary>The same phone template in every build.</summary>
    public static string ViewName
    {
        get => string.IsNullOrEmpty(s_ViewName) ? DEFAULT_VIEW_NAME : s_ViewName;
        set => s_ViewName = value ?? string.Empty;
    }

    public OverlayHintWindow Window => m_Window;

    public static AsyncResult<OverlayHint> ShowHint(string hintTerm) =>
        ShowHint(null, new OverlayHintViewModel { Hint = hintTerm });

    // Cancelable: an owner that goes while its hint loads must be able to stop it, or it shows with none to hide it.
    public static AsyncResult<OverlayHint> ShowHint(string? viewName, OverlayHintViewModel viewModel) =>
        DialogHost.Open<OverlayHintWindow, OverlayHint>(string.IsNullOrEmpty(viewName) ? ViewName : viewName,
            cancelable: true, DialogHost.DialogNotFound, window =>
            {
                var hint = new OverlayHint(window, viewModel);
                hint.Create();
                hint.Show();
                return hint;
            });

    public void Create()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
    }

    public void Show()
    {
        if (m_Window.IsAlive() && !m_Window.Visible)
            m_Window.Show();
    }

    public void Hide()
    {
        if (m_Window.IsAlive() && m_Window.Visible)
            m_Window.Hide();
    }

    public void Dismiss()
    {
        if (m_Window.IsAlive() && !m_Window.Dismissed)
            m_Window.Dismiss();
    }
}
