using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Sedan;

/// <summary>
/// The sedan chair's menu: again runs its action and closes the menu, leave runs its action and leaves the menu
/// open until the space changes, close only closes. It knows nothing of the chair: whoever opens it hands the actions.
/// </summary>
public sealed class SedanChairMenuViewModel : ViewModelBase
{
    [LeftUnset("a menu opened without an again action only closes")]
    private readonly Action? m_AgainAction;
    [LeftUnset("a menu opened without a leave action does nothing on leave")]
    private readonly Action? m_LeaveAction;

    public SedanChairMenuViewModel(Action? againAction, Action? leaveAction)
    {
        m_AgainAction = againAction;
        m_LeaveAction = leaveAction;
        CloseRequest = new InteractionRequest(this);
        AgainCmd = new SimpleCommand(Again);
        LeaveCmd = new SimpleCommand(Leave);
        CloseCmd = new SimpleCommand(Close);
    }

    public SimpleCommand AgainCmd { get; }

    public SimpleCommand LeaveCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest CloseRequest { get; }

    private void Again()
    {
        m_AgainAction?.Invoke();
        CloseRequest.Raise();
    }

    private void Leave() => m_LeaveAction?.Invoke();

    private void Close() => CloseRequest.Raise();
}
