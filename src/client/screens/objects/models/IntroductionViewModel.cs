using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// A panel shown over a screen's content that hands control back when hidden: hiding it runs the owner's callback.
/// </summary>
public sealed class IntroductionViewModel : ViewModelBase
{
    private readonly Action? m_HideAction;

    public IntroductionViewModel(Action? hideAction)
    {
        m_HideAction = hideAction;
        HideCmd = new SimpleCommand(OnHide);
    }

    public SimpleCommand HideCmd { get; }

    /// <summary>Asks the view to show (true) or hide (false) itself.</summary>
    public InteractionRequest<bool> ChangeVisibilityRequest { get; } = new();

    public void OnHide() => RequestToChangeVisibility(false);

    /// <summary>Shows or hides the panel; once hidden, the owner takes over again.</summary>
    public void RequestToChangeVisibility(bool value)
    {
        ChangeVisibilityRequest.Raise(value);
        if (!value)
            m_HideAction?.Invoke();
    }
}
