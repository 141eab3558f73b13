/*
 * Shows a participant the counts of a question, taken from the Result in the bundle.
 * OnWindowCreate passes the map to InitialResultValue, which works out the kind from the map's
 * size, shows that kind's tiles, fills them and crowns the highest. It then binds the close
 * button, whose command comes back as CloseRequest and runs OnCloseWindow.
 */
using Tivra.Client.Room.QnA;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// A participant's view of a question's result: every choice with its count, the most chosen crowned.
/// </summary>
public sealed partial class QnAResultWindow : Window
{
    public Button closeBtn = null!;
    public HorizontalLayoutGroup layoutGroup = null!;
    public List<QnAResultUnit> resultUnits = [];

    private QnAResultViewModel? m_ViewModel;

    public QnAResultViewModel? ViewModel => m_ViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Full;
        if (bundle is null)
            return;
        // A bundle without a result map leaves the tiles hidden as built, yet the window still
        // gets its view model and can be closed.
        if (bundle[SpaceQnAService.BundleResultKey] is Result { result: { } map })
            InitialResultValue(map);
        m_ViewModel = new QnAResultViewModel();
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<QnAResultWindow, QnAResultViewModel>();
        set.Bind(closeBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseRequest);
        set.Build();
    }

    public void InitialResultValue(IReadOnlyDictionary<int, int> map)
    {
        // The reset sets counts to 0, so it must come before the counts are written; it also
        // clears an earlier crown.
        foreach (var tile in resultUnits)
            tile.DisableResultUnit();
        // Four entries mean three choices plus one for no answer, so the tiles 1, 2 and 3 show.
        var type = QnAMarks.TypeOfResultSize(map.Count);
        var texts = QnAMarks.TileTexts(type);
        for (var i = 0; i < texts.Length && i < resultUnits.Count; i++)
            resultUnits[i].EnableResultUnit(type == (int)QuestionType.YesOrNo, texts[i]);
        var padding = QnAMarks.ResultPadding(type);
        layoutGroup.Padding = layoutGroup.Padding with { Left = padding, Right = padding };
        // The map's key is the tile index; a key outside the row has no tile and is skipped.
        foreach (var (answer, count) in map)
        {
            if (answer >= 0 && answer < resultUnits.Count)
                resultUnits[answer].Count = count;
        }
        QnAResultUnit.MarkMostChosen(resultUnits);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        UIManager.Instance?.ShowPreviousWindow();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }
}
