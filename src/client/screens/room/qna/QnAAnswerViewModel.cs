using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.QnA;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// A participant's answer: a choice, or none when the window is closed; the window then closes, except that a
/// choice that could not go out says so and leaves the window for another tap.
/// </summary>
public sealed class QnAAnswerViewModel : ViewModelBase
{
#pragma warning disable IDE1006 // given name
    private readonly SpaceQnAService? spaceQnAService;
#pragma warning restore IDE1006
    private readonly IXRDialogService? m_Dialogs;
    private int m_CurrentCountdownValue;

    public QnAAnswerViewModel(SpaceQnAService? service, IXRDialogService? dialogs)
    {
        spaceQnAService = service;
        m_Dialogs = dialogs;
        CloseCmd = new SimpleCommand(OnClose);
    }

    public int CurrentCountdownValue
    {
        get => m_CurrentCountdownValue;
        set => Set(ref m_CurrentCountdownValue, value);
    }

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest CloseRequest { get; } = new();

    public const string AnswerNotSentTerm = "SpaceQnA/AnswerNotSent";

    public void OnIndexBtnClick(int index)
    {
        if (spaceQnAService?.ReplyAnswer(index, CurrentCountdownValue) != true)
        {
            m_Dialogs?.ShowShortToast(AnswerNotSentTerm);
            return;
        }
        CloseRequest.Raise();
    }

    private void OnClose()
    {
        spaceQnAService?.ReplyAnswer(-1, CurrentCountdownValue);
        CloseRequest.Raise();
    }
}
