using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>The incense window's one way out: either button closes the window, then ends the offering.</summary>
public sealed class WorshipIncenseViewModel : ViewModelBase
{
    private readonly InteractionRequest m_CloseRequest = new();
    [Tivra.Foundation.LeftUnset("a window opened without an offering behind it only closes")]
    private readonly Action? m_CloseAction;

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
        m_CloseAction?.Invoke();
    }
}
