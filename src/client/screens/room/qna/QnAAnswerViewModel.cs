using Tivra.Client.Room.QnA;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// A participant's answer: a choice, or none when the window is closed; either way the window then closes.
/// </summary>
public sealed class QnAAnswerViewModel : ViewModelBase
{
#pragma warning disable IDE1006 // given name
    private readonly SpaceQnAService? spaceQnAService;
#pragma warning restore IDE1006
    private int m_CurrentCountdownValue;

    public QnAAnswerViewModel(SpaceQnAService? service)
    {
        spaceQnAService = service;
        CloseCmd = new SimpleCommand(OnClose);
    }

    public int CurrentCountdownValue
    {
        get => m_CurrentCountdownValue;
        set => Set(ref m_CurrentCountdownValue, value);
    }

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest CloseRequest { get; } = new();

    public void OnIndexBtnClick(int index)
    {
        spaceQnAService?.ReplyAnswer(index, CurrentCountdownValue);
        CloseRequest.Raise();
    }

    private void OnClose()
    {
        spaceQnAService?.ReplyAnswer(-1, CurrentCountdownValue);
        CloseRequest.Raise();
    }
}
