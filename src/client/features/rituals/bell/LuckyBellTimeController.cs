using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The wish card's picker of year, month, day and double hour: four rolling columns that roll to a default when
/// first shown and fade their cells by the distance from the centre line. Nothing reads the picked values.
/// </summary>
public sealed class LuckyBellTimeController : Component
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/LuckyBellTimeCell";
    public const int FirstYear = 1900;

    private static readonly string[] s_DoubleHours =
    [
        "TaiwaneseTempleCulture/AuspiciousTime", "TaiwaneseTempleCulture/ZaoZi", "TaiwaneseTempleCulture/Chou",
        "TaiwaneseTempleCulture/Yin", "TaiwaneseTempleCulture/Mao", "TaiwaneseTempleCulture/Chen",
        "TaiwaneseTempleCulture/Si", "TaiwaneseTempleCulture/Wu", "TaiwaneseTempleCulture/Wei",
        "TaiwaneseTempleCulture/Shen", "TaiwaneseTempleCulture/You", "TaiwaneseTempleCulture/Xu",
        "TaiwaneseTempleCulture/Hai", "TaiwaneseTempleCulture/WanZi",
    ];

#pragma warning disable IDE1006 // given names, set by the template
    public List<LuckyBellTimeData> year_data = [];
    public List<LuckyBellTimeData> month_data = [];
    public List<LuckyBellTimeData> day_data = [];
    public List<LuckyBellTimeData> hour_data = [];
    public ListScroller? yearScroller;
    public ListScroller? monthScroller;
    public ListScroller? dayScroller;
    public ListScroller? hourScroller;
    public ListCellTemplate? TimeCellView;
    public float RollTime = 1.2f;
#pragma warning restore IDE1006

    private float m_CellHeight;
    private float m_ScrollerHalfHeight;
#pragma warning disable IDE1006 // given name
    [LeftUnset("The window manager, looked up when the picker is made; none outside the window stack.")]
    private Component? globalGui;
#pragma warning restore IDE1006

    /// <summary>The local clock's year, the last of the year column; tests fix it.</summary>
    internal static Func<int> CurrentYear { get; set; } = static () => DateTime.Now.Year;

    public float CellHeight => m_CellHeight;

    /// <summary>A row's height on this platform; the picker stands three rows high with its band one row.</summary>
    public static float RowHeight => QeltApplication.isMobile ? 48f : 54f;

    /// <summary>The rows the picker shows: the chosen one in the band and one either side.</summary>
    public const int Rows = 3;

    protected override void OnCreate()
    {
        m_CellHeight = RowHeight;
        m_ScrollerHalfHeight = 0.5f * (yearScroller?.Viewport.Rect.Height ?? 0f);
        globalGui = UIManager.Instance?.GetWindowManager();
    }

    protected override void Start()
    {
        Fill(yearScroller, year_data, FirstYear, CurrentYear());
        Fill(monthScroller, month_data, 1, 12);
        Fill(dayScroller, day_data, 1, 31);
        hour_data.Clear();
        hour_data.AddRange(s_DoubleHours.Select(term => new LuckyBellTimeData(term)));
        Attach(hourScroller);
        _ = StartRoutine(RollWhenLaidOut());
    }

    // The columns roll to their first rows once the card's layout has given them their height: a roll aimed
    // before it centres the row in the columns' first, smaller size and leaves it above the band.
    private System.Collections.IEnumerator RollWhenLaidOut()
    {
        // At most a second's frames: a picker laid out smaller than its rows still rolls.
        for (var frame = 0; frame < 60 && yearScroller is { } year && year.ViewportLength < Rows * m_CellHeight - 0.5f;
            frame++)
            yield return null;
        if (yearScroller is not null)
            m_ScrollerHalfHeight = 0.5f * yearScroller.Viewport.Rect.Height;
        Roll(yearScroller, 85);
        Roll(monthScroller, 4);
        Roll(dayScroller, 13);
        Roll(hourScroller, -1);
        foreach (var scroller in Columns)
            scroller.Scrolled += Fade;
    }

    protected override void OnDestroy()
    {
        foreach (var scroller in Columns)
            scroller.Scrolled -= Fade;
    }

    private IEnumerable<ListScroller> Columns =>
        new[] { yearScroller, monthScroller, dayScroller, hourScroller }.OfType<ListScroller>();

    /// <summary>Empties the list and puts in one entry per whole number from one to the other, both included.</summary>
    public static void SetData(List<LuckyBellTimeData> list, int from, int to)
    {
        list.Clear();
        for (var i = from; i <= to; i++)
            list.Add(new LuckyBellTimeData(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private void Fill(ListScroller? scroller, List<LuckyBellTimeData> list, int from, int to)
    {
        SetData(list, from, to);
        Attach(scroller);
    }

    private void Attach(ListScroller? scroller)
    {
        if (scroller is null)
            return;
        scroller.Source = new Column(this, scroller);
        scroller.ReloadData();
    }

    private void Roll(ListScroller? scroller, int index)
    {
        if (scroller is null)
            return;
        var roll = scroller.JumpTo(index, 0.5f, RollTime, Ease.OutBounce);
        if (roll is null)
            Fade(scroller);
        else
            roll.OnComplete(() => Fade(scroller));
    }

    public int GetNumberOfCells(ListScroller scroller) => DataOf(scroller)?.Count ?? 0;

    public float GetCellViewSize(ListScroller scroller, int dataIndex) => m_CellHeight;

    public void GetCellView(ListScroller scroller, ListCell cell, int dataIndex)
    {
        if (cell is LuckyBellTimeCellView_VR view && DataOf(scroller) is { } data &&
            (uint)dataIndex < (uint)data.Count)
            view.SetData(data[dataIndex]);
    }

    private List<LuckyBellTimeData>? DataOf(ListScroller scroller) =>
        ReferenceEquals(scroller, yearScroller) ? year_data
        : ReferenceEquals(scroller, monthScroller) ? month_data
        : ReferenceEquals(scroller, dayScroller) ? day_data
        : ReferenceEquals(scroller, hourScroller) ? hour_data
        : null;

    /// <summary>
    /// The alpha, out of 255, of a cell at a distance from the column's centre line: opaque on the line, clear at
    /// the limit and beyond it.
    /// </summary>
    public static int Alpha(float distance, float limit)
    {
        if (limit <= 0f)
            return 0;
        var alpha = (int)(255f - distance / limit * 255f);
        return Math.Max(alpha, 0);
    }

    private void Fade(ListScroller scroller)
    {
        var y0 = CenterHeight(scroller.Viewport);
        var scale = globalGui?.Node.LocalScale.X ?? 1f;
        if (scale <= 0f)
            scale = 1f;
        var limit = (m_ScrollerHalfHeight + m_CellHeight) * scale;
        foreach (var cell in scroller.LiveCells)
        {
            var distance = MathF.Abs(y0 - CenterHeight(cell.Rect));
            if (cell.Node.GetComponentInChildren<Text>() is { } text)
                text.Color = new Color(1f, 1f, 1f, Alpha(distance, limit) / 255f);
        }
    }

    private static float CenterHeight(RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].Y + corners[2].Y) / 2f;
    }

    // One column's side of the picker as its scroller's source.
    private sealed class Column(LuckyBellTimeController owner, ListScroller scroller) : IListSource
    {
        public int ItemCount => owner.GetNumberOfCells(scroller);

        public float ItemSize(int index) => owner.GetCellViewSize(scroller, index);

        public ListCellTemplate? CellTemplate(int index) =>
            owner.TimeCellView ?? ListCellTemplate.FromKey(CellTemplateKey);

        public void BindCell(ListCell cell, int index) => owner.GetCellView(scroller, cell, index);
    }
}
