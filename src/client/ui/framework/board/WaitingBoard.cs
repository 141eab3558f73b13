using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// The busy indicator screens put up while they wait, above whatever is open and outside the window stack. One
/// board serves one wait: get it, show it, hide it when the work ends.
/// </summary>
public sealed class WaitingBoard
{
    public const string DEFAULT_VIEW_NAME = "UI/Mobile/Widgets/WaitingBoard";

#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(WaitingBoard);
#pragma warning restore IDE1006
    private static string? s_ViewName;

    private readonly WaitingBoardWindow? m_Window;
    private readonly WaitingBoardViewModel m_ViewModel;

    public WaitingBoard(WaitingBoardWindow? window, WaitingBoardViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string ViewName
    {
        get => string.IsNullOrEmpty(s_ViewName) ? DEFAULT_VIEW_NAME : s_ViewName;
        set => s_ViewName = value;
    }

    public WaitingBoardWindow? Window => m_Window;

    /// <summary>
    /// Loads a board with the text (a term, a plain text or null); a template that fails fails the result.
    /// </summary>
    public static AsyncResult<WaitingBoard?> GetWaitingBoard(string? info = null)
    {
        var result = new AsyncResult<WaitingBoard?>();
        if (QeltApplication.isVR)
        {
            result.SetResult(null);
            return result;
        }
        var name = ViewName;
        if (Context.Application.GetService<IViewLocator>() is not { } locator)
        {
            var message = "The application context has no view locator.";
            Log.Error(message, s_Logger);
            result.SetException(new InvalidOperationException(message));
            return result;
        }
        locator.LoadWindowAsync<WaitingBoardWindow>(name, GlobalWindowManager.Instance).Callbackable()
            .OnCallback(load =>
            {
                if (load.Result is not { } window)
                {
                    var message = $"Not found the waiting board window named \"{name}\".";
                    Log.Error(message, s_Logger);
                    result.SetException(new KeyNotFoundException(message, load.Exception));
                    return;
                }
                result.SetResult(new WaitingBoard(window, new WaitingBoardViewModel { Info = info }));
            });
        return result;
    }

    public void Show()
    {
        if (!m_Window.IsAlive() || m_Window!.Dismissed)
            return;
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        if (!m_Window.Visible)
            m_Window.Show();
    }

    /// <summary>Takes the board down for good, shown or not.</summary>
    public void Hide()
    {
        if (m_Window.IsAlive())
            m_Window!.Dismiss();
        else
            m_ViewModel.Dispose();
    }
}
