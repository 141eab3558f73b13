/*
 * Lets the question service open, check and leave the participants' windows through IQnAWindows,
 * by passing its calls to the current UIManager; without a UIManager the calls do nothing and the
 * checks give false.
 */
using Tivra.Client.Room.QnA;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>The participants' answer and result windows on the application's window stack.</summary>
public sealed class QnAWindows : IQnAWindows
{
    [BeforeFirstScene]
    private static void RegisterAtStart()
    {
        // An implementation registered earlier is kept.
        if (Context.Application.GetService<IQnAWindows>() is null)
            Context.Application.Container.Register<IQnAWindows>(new QnAWindows());
    }

    private static UIManager? Stack => UIManager.Instance;

    public bool HasCurrentWindow => Stack?.GetCurrentWindow() is not null;

    public bool IsAnswerWindowCurrent => Stack?.GetCurrentWindow()?.IsWindowType(typeof(QnAAnswerWindow)) == true;

    public void ClearDownToRoom()
    {
        // With no current window the comparison is not true, so the root window is still asked
        // for.
        if (Stack is not { } stack || stack.GetCurrentWindow()?.IsWindowType(typeof(RoomHUDWindow)) == true)
            return;
        stack.ShowRootWindow();
    }

    public void ShowPreviousWindow() => Stack?.ShowPreviousWindow();

    public void Open(string path, Bundle bundle)
    {
        if (Stack is not { } stack)
            return;
        // The result path is the only one told apart; any other path opens as an answer window.
        if (path == SpaceQnAService.QnAResultWindowPath)
            stack.ShowWindow<QnAResultWindow>(path, bundle);
        else
            stack.ShowWindow<QnAAnswerWindow>(path, bundle);
    }
}
