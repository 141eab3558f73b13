/*
 * Ties a button in the scene to its QuizTextButtonViewModel. A tap only runs the view model's
 * ClickCommand; the verdict comes back through ShowCompleteAnswerRequest, and ShowAnswer then
 * fires the matching scene event and starts the cool-down, whose end calls EnableOption. Binding
 * follows the data context and is undone when that changes or the button is destroyed.
 */
using System.Globalization;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// One numbered option button of a quiz board: a tap answers; after its own right or wrong effect the button
/// cools down for <see cref="optionCdTime"/> seconds, while the board's other buttons stay tappable.
/// </summary>
public sealed class QuizTextOption3DButton : View, IPointerClickEventHandler
{
#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public SceneEvent onCorrectAnswer = new();
    public SceneEvent onWrongAnswer = new();
    public SceneEvent onReset = new();
    public ITextTarget? optionText;
    public float optionCdTime = 5f;
#pragma warning restore IDE1006, CA1051

    private QuizTextButtonViewModel? m_ViewModel;
    private bool m_IsCd;
    private int m_Index;
    private Routine? m_CoolDown;

    public int Index
    {
        get => m_Index;
        set
        {
            m_Index = value;
            // Shown counting from one: index 0 reads "1".
            if (optionText is not null)
                optionText.Text = (value + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>True while the button ignores taps after its answer.</summary>
    public bool IsCoolingDown => m_IsCd;

    public QuizTextButtonViewModel? ViewModel => m_ViewModel;

    protected override void OnDataContextChanged()
    {
        // The old view model is let go first, or its verdicts would still play on this button; a
        // context of another type leaves the button unbound.
        Unbind();
        if (DataContext is not QuizTextButtonViewModel viewModel)
            return;
        m_ViewModel = viewModel;
        Index = viewModel.Index;
        viewModel.PropertyChanged += OnViewModelChanged;
        viewModel.ShowCompleteAnswerRequest.Raised += OnShowCompleteAnswer;
    }

    private void Unbind()
    {
        if (m_ViewModel is null)
            return;
        m_ViewModel.PropertyChanged -= OnViewModelChanged;
        m_ViewModel.ShowCompleteAnswerRequest.Raised -= OnShowCompleteAnswer;
        m_ViewModel = null;
    }

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(QuizTextButtonViewModel.Index) && m_ViewModel is not null)
            Index = m_ViewModel.Index;
    }

    private void OnShowCompleteAnswer(object? sender, InteractionEventArgs args)
    {
        if (args.Context is bool correct)
            ShowAnswer(correct);
        // Called whatever the context held, so the raiser hears back in either case.
        args.Callback();
    }

    public void OnPointerClick(QeltInputDetail detail)
    {
        // The block starts with the verdict, not the tap, so a tap the quiz refuses during an edit
        // costs no cool-down.
        if (m_IsCd)
            return;
        m_ViewModel?.ClickCommand.Execute(null);
    }

    private void ShowAnswer(bool correct)
    {
        (correct ? onCorrectAnswer : onWrongAnswer)?.Invoke();
        m_IsCd = true;
        // An earlier timer must not lift the new block: with 5 seconds set and a second verdict
        // after 3, it would free the button 2 seconds later.
        if (m_CoolDown is not null)
            StopRoutine(m_CoolDown);
        m_CoolDown = StartRoutine(CoolDown());
    }

    private System.Collections.IEnumerator CoolDown()
    {
        yield return Wait.Seconds(optionCdTime);
        // Forgotten once it has run out, so that nothing later tries to stop it.
        m_CoolDown = null;
        EnableOption();
    }

    public void EnableOption()
    {
        m_IsCd = false;
        onReset?.Invoke();
    }

    /// <summary>Blocks taps with no timer; only <see cref="EnableOption"/> lifts it.</summary>
    public void DisableOption() => m_IsCd = true;

    protected override void OnDestroy()
    {
        Unbind();
        if (m_CoolDown is not null)
            StopRoutine(m_CoolDown);
        base.OnDestroy();
    }
}
