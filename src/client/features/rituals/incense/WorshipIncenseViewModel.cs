using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// The incense window's one way out: either button closes the window, then ends the offering; a window that goes
/// otherwise, by the back key, ends it as it goes.
/// </summary>
public sealed class WorshipIncenseViewModel : ViewModelBase
{
    private readonly InteractionRequest m_CloseRequest = new();
    [Tivra.Foundation.LeftUnset("a window opened without an offering behind it only closes")]
    private readonly Action? m_CloseAction;
    private bool m_Ended;

    public WorshipIncenseViewModel(Action? closeAction)
    {
        m_CloseAction = closeAction;
        CloseCommand = new SimpleCommand(CloseAction);
    }

    public SimpleCommand CloseCommand { get; }

    public InteractionRequest CancelRequest => m_CloseRequest;

    public void CloseAction()
    {
        m_CloseRequest.Raise();
        EndWithWindow();
    }

    /// <summary>Ends the offering once, however its window went.</summary>
    public void EndWithWindow()
    {
        if (m_Ended)
            return;
        m_Ended = true;
        m_CloseAction?.Invoke();
    }
}
