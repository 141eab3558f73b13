/*
 * Shows a participant the running question and counts its time down. OnWindowCreate builds the
 * view model from the bundle's question, fits the card and the choice row to the question type,
 * then binds; OnEnable starts the countdown once a view model exists. The remaining seconds live
 * in the view model: Countdown lowers them there, and the one-way binding copies them into
 * CurrentCountdownValue, which the loop reads and prints. Closing comes back from the view model
 * as CloseRequest and ends in OnCloseWindow.
 */
using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.QnA;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// A participant's window for a running question: the countdown and one button per choice. It stays until the
/// participant answers or closes it, or the question ends.
/// </summary>
public sealed partial class QnAAnswerWindow : Window
{
    public Button closeBtn = null!;
    public Label timerCount = null!;
    public List<QnAAnswerButtonGroup> btnGroups = [];
    public RectTransform viewRectTransform = null!;
    public float[] viewWidthOfQuestTypes = [];

#pragma warning disable IDE1006 // given names
    private QnAAnswerViewModel? viewModel;
    private int currentCountdownValue;
#pragma warning restore IDE1006
    private Routine? m_Countdown;

    public QnAAnswerViewModel? ViewModel => viewModel;

    public int CurrentCountdownValue
    {
        get => currentCountdownValue;
        set => currentCountdownValue = value;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Full;
        // Without a bundle there is no view model, so nothing is bound and OnEnable starts no
        // countdown.
        if (bundle is null)
            return;
        viewModel = new QnAAnswerViewModel(Context.Application.GetService<SpaceQnAService>(),
            Context.Application.GetService<IXRDialogService>());
        var question = bundle[SpaceQnAService.BundleQuestionKey] as Question ?? new Question();
        viewModel.CurrentCountdownValue = question.timeLimit;
        var type = question.questionType;
        var width = type >= 0 && type < viewWidthOfQuestTypes.Length ? viewWidthOfQuestTypes[type] : 0;
        viewRectTransform.SizeDelta = viewRectTransform.SizeDelta with { X = width };
        var group = QnAMarks.ButtonGroup(type);
        // Group -1, for an unknown type, matches no index: both rows go off and InitializeButton
        // is skipped.
        for (var i = 0; i < btnGroups.Count; i++)
            btnGroups[i].Node.SetActive(i == group);
        if (group >= 0 && group < btnGroups.Count)
            btnGroups[group].InitializeButton(QnAMarks.AnswerPadding(type), viewModel, QnAMarks.ButtonTexts(type));
        DataContext = viewModel;
        var set = this.CreateBindingSet<QnAAnswerWindow, QnAAnswerViewModel>();
        set.Bind(closeBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseRequest);
        set.Bind().For(v => v.CurrentCountdownValue).To(vm => vm.CurrentCountdownValue).OneWay();
        set.Build();
    }

    protected override void OnEnable()
    {
        // A countdown still running is left alone, so enabling the window again does not make two
        // routines lower the same value.
        if (viewModel is not null && m_Countdown is not { IsDone: false })
            m_Countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        // Zero is shown for its full second too: a limit of 2 prints 2, 1, 0, and the loop ends at
        // -1, about three seconds after it began.
        while (currentCountdownValue >= 0)
        {
            timerCount.Value = currentCountdownValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1);
            if (viewModel is not null)
                viewModel.CurrentCountdownValue--;
        }
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        // Goes back to the root of the window stack, while the result window goes back one step.
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        StopRoutine(m_Countdown);
        base.OnDestroy();
        viewModel?.Dispose();
    }
}
