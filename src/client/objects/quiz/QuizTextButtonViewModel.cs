using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Quiz;

/// <summary>One numbered option button of a quiz board: its index, its tap and its right-or-wrong effect.</summary>
public sealed class QuizTextButtonViewModel : ViewModelBase
{
    private Action<QuizTextButtonViewModel>? m_OnClick;
    private int m_Index;
    private bool m_Disposed;

    public QuizTextButtonViewModel(int index, Action<QuizTextButtonViewModel>? onClick)
    {
        m_Index = index;
        m_OnClick = onClick;
        ClickCommand = new SimpleCommand(() => m_OnClick?.Invoke(this));
        ShowCompleteAnswerRequest = new InteractionRequest<bool>(this);
    }

    public int Index
    {
        get => m_Index;
        set => Set(ref m_Index, value);
    }

    public SimpleCommand ClickCommand { get; }

    /// <summary>Raised with true for a right answer, false for a wrong one.</summary>
    public InteractionRequest<bool> ShowCompleteAnswerRequest { get; }

    public void SetVerifyResult(bool isCorrect) => ShowCompleteAnswerRequest.Raise(isCorrect);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_OnClick = null;
        base.Dispose(disposing);
    }
}
