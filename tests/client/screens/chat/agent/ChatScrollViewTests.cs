using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Screens.Chat.Agent;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Chat.Agent;

/// <summary>The chat list's pages: an older page goes on top and the line that was oldest stays where it was.</summary>
public sealed class ChatScrollViewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ChatScrollView m_List;

    public ChatScrollViewTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("ChatScrollView", canvas);
        node.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new Vector2(300, 240));
        node.AddComponent<ListScroller>().Spacing = 4;
        m_List = node.AddComponent<ChatScrollView>();
        Step();
    }

    public void Dispose() => m_Loop.Dispose();

    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }

    // Lines of a page, newest first, numbered by age; every third one long enough to wrap.
    private static List<ChatData> Page(int from, int count) =>
    [
        .. Enumerable.Range(from, count).Select(age => new ChatData(age % 2 == 0 ? "Mia" : "ana",
            age % 3 == 0 ? "line " + age + " that says a good deal more than the others, so it wraps" : "line " + age,
            age % 2 == 0)),
    ];

    // Where the cell showing the line stands on the screen, or null when no cell shows it.
    private float? ShownAt(ChatData line)
    {
        var cell = m_List.Scroller!.LiveCells.OfType<ChatCellView>()
            .FirstOrDefault(c => c.Node.ActiveInHierarchy && c.text.Value == line.textForDisplay);
        if (cell == null)
            return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        cell.Rect.GetWorldCorners(corners);
        return corners[1].Y;
    }

    // The voice input's bar is taller than the text field's: the list's viewport shrinks under the newest line.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shorter_list_keeps_the_newest_line_in_view_only_when_it_was_in_view(bool atEnd)
    {
        m_List.InitFirstPageChatHistory(Page(0, 20));
        Step();
        var scroller = m_List.Scroller!;
        m_List.ForceScrollToEnd();
        Step();
        if (!atEnd)
            scroller.ScrollPosition = 100;
        Step();
        var before = scroller.ScrollPosition;

        m_List.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 160);
        Step();

        var end = scroller.ContentSize - scroller.ViewportLength;
        Assert.Equal(atEnd ? end : before, scroller.ScrollPosition, 0.5f);
    }

    [Fact]
    public void Older_pages_go_on_top_keeping_the_formerly_oldest_line_in_place_and_the_last_drops_the_loading_cell()
    {
        m_List.InitFirstPageChatHistory(Page(0, 20));
        Step();
        Assert.Equal(21, m_List.ItemCount);
        m_List.Scroller!.ScrollPosition = 0;
        Step();

        foreach (var (from, count, last) in new[] { (20, 20, false), (40, 5, true) })
        {
            var oldest = m_List.Lines[^1];
            var before = ShownAt(oldest);
            Assert.NotNull(before);
            m_List.NoMoreChatRecord = last;
            m_List.AppendChatHistory(Page(from, count));
            Step();

            Assert.Equal(before!.Value, ShownAt(oldest)!.Value, 0.5f);
            Assert.Equal(from + count + (last ? 0 : 1), m_List.ItemCount);
            m_List.Scroller.ScrollPosition = 0;
            Step();
        }
        // No loading cell is left: the top of the list is the oldest line.
        Assert.Equal("line 44", m_List.LineAt(0)!.text);
    }
}
