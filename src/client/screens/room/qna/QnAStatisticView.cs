/*
 * Follows a question on the host's screen through the requests QnAStatisticModel raises.
 * Initialized must run first, as it binds those requests to the handlers: ShowResultView opens the
 * panel and starts the countdown, UpdateResult sets one tile's count, AnalyzeResult crowns the
 * highest and CloseResultView fades the panel out. Clicking close and hiding the node meet in the
 * same CloseCmd, so a click passes through it twice: the end of the fade switches the node off,
 * and OnDisable then runs the command again.
 */
using System.Collections;
using System.Globalization;
using Tivra.Client.Room.QnA;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// The host's panel of a running question: "waiting", the countdown and the counts as answers arrive, then the
/// result with the most chosen answers crowned.
/// </summary>
public sealed partial class QnAStatisticView : View
{
    public const float ShortWidth = 320;
    public const float LongWidth = 320;

#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(QnAStatisticView);
#pragma warning restore IDE1006

    public Button closeBtn = null!;
    public Label tittle = null!;
    public Label timerCount = null!;
    public HorizontalLayoutGroup layoutGroup = null!;
    public UITweener moveInTweener = null!;
    public UITweener moveOutTweener = null!;
    public List<QnAResultUnit> resultUnits = [];
    public float[] viewWidthOfQuestTypes = [];

#pragma warning disable IDE1006 // given names
    private QnAStatisticModel? viewModel;
    private RectTransform? viewRectTransform;
#pragma warning restore IDE1006
    private Routine? m_Countdown;

    public QnAStatisticModel? ViewModel => viewModel;

    public void Initialized(QnAStatisticModel model)
    {
        viewModel = model;
        viewRectTransform = Node.GetOrAddComponent<RectTransform>();
        DataContext = model;
        var set = this.CreateBindingSet<QnAStatisticView, QnAStatisticModel>();
        set.Bind().For(v => v.UpdateResult).To(vm => vm.UpdateRequest);
        set.Bind().For(v => v.ShowResultView).To(vm => vm.ShowResultViewRequest);
        set.Bind().For(v => v.CloseResultView).To(vm => vm.CloseRequest);
        set.Bind().For(v => v.AnalyzeResult).To(vm => vm.AnalyzeRequest);
        set.Bind(closeBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Build();
    }

    protected override void OnDisable()
    {
        // Hidden by its host or closed: a question this client still runs ends with it.
        viewModel?.CloseCmd.Execute();
    }

    protected override void OnDiscard()
    {
        viewModel?.Dispose();
    }

    private void ShowResultView(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        if (e.Context is not Question question)
            return;
        // The last close switched the node off, so it comes back on before the countdown and the
        // fade start.
        Node.SetActive(true);
        var type = question.questionType;
        // A type without a width of its own falls back to ShortWidth.
        var width = type >= 0 && type < viewWidthOfQuestTypes.Length ? viewWidthOfQuestTypes[type] : ShortWidth;
        // A countdown left from the previous question would write to the same label as the new
        // one.
        StopRoutine(m_Countdown);
        m_Countdown = StartRoutine(DisplayCountdownValue(question.timeLimit));
        tittle.Value = Terms.Translate(ScriptTerms.SpaceQnA.Waiting);
        if (viewRectTransform is { } rect)
            rect.SizeDelta = rect.SizeDelta with { X = width };
        moveInTweener.Play(null, null, true);
        // EnableResultUnit turns on the icon or the number but does not turn the other off, so
        // without this reset a number question after a yes-or-no one would show both.
        foreach (var tile in resultUnits)
            tile.DisableResultUnit();
        var texts = QnAMarks.TileTexts(type);
        for (var i = 0; i < texts.Length && i < resultUnits.Count; i++)
            resultUnits[i].EnableResultUnit(type == (int)QuestionType.YesOrNo, texts[i]);
        var padding = QnAMarks.ResultPadding(type);
        layoutGroup.Padding = layoutGroup.Padding with { Left = padding, Right = padding };
    }

    private IEnumerator DisplayCountdownValue(int seconds)
    {
        // A limit of 3 prints 3, 2, 1, 0 over about four seconds; reaching the end only stops the
        // label and does not end the question.
        while (seconds >= 0)
        {
            timerCount.Value = seconds.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1);
            seconds--;
        }
    }

    private void UpdateResult(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        // The model sends the answer and its count as one string, so "2:7" sets tile 2 to 7. The
        // count is a total, not a step, so the same update twice changes nothing. An answer with
        // no tile, as in "-1:4", parses but is logged and dropped.
        var parts = (e.Context as string)?.Split(':');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
            || index < 0 || index >= resultUnits.Count)
        {
            Log.Warning("UpdateResult(): Cannot show the update " + e.Context, s_Logger);
            return;
        }
        resultUnits[index].Count = count;
    }

    private void AnalyzeResult(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        tittle.Value = Terms.Translate(ScriptTerms.SpaceQnA.Result);
        // UpdateResult accepts an index of a hidden tile as well, so the filter keeps such a count
        // from taking the crown.
        QnAResultUnit.MarkMostChosen(resultUnits.Where(t => t.Node.ActiveSelf));
    }

    private void CloseResultView(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        StopRoutine(m_Countdown);
        foreach (var tile in resultUnits)
            tile.DisableResultUnit();
        // A panel that is not visible gets no fade. Its own flag is still cleared, so a panel
        // hidden through its parent does not reappear when the parent is shown again.
        if (!Node.ActiveInHierarchy)
        {
            Node.SetActive(false);
            return;
        }
        moveOutTweener.Play(null, () => Node.SetActive(false), true);
    }
}
