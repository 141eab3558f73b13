/*
 * Checks that a ListView keeps its live cells in step with the list behind it. Each test builds a
 * view through MakeView, changes the list and compares the labels from Shown with the expected
 * names. A label is set when PersonCell.Show runs, so a stale cell turns up as a wrong name. Every
 * test instance has its own loop, created before its nodes and disposed at the end.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Lists;

public sealed class ListViewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed record Person(string Name, bool IsHeader = false);

    private sealed class PersonCell : ListCell<Person>
    {
        public string Label { get; private set; } = "";

        protected override void Show(Person item) => Label = item.Name;
    }

    /// <summary>
    /// Held once for the whole class, so Assert.Same can tell by reference which template a cell
    /// was built from.
    /// </summary>
    private static readonly ListCellTemplate s_Row = Template("Row");
    private static readonly ListCellTemplate s_Header = Template("Header");

    private static ListCellTemplate Template(string name)
    {
        var node = Node.Detached(name);
        node.AddComponent<RectTransform>();
        node.AddComponent<PersonCell>();
        return ListCellTemplate.FromNode(node);
    }

    private static ListView<Person, PersonCell> MakeView(IList<Person> items)
    {
        // The first test shows at most 32 + 4 * 64 = 288 units of rows, less than either side of
        // 320 x 400, so LiveCells can be compared with the whole list.
        var node = new Node("People");
        node.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(320, 400));
        var view = node.AddComponent<ListView<Person, PersonCell>>();
        view.TemplateSelector = (person, _) => person.IsHeader ? s_Header : s_Row;
        view.SizeSelector = (person, _) => person.IsHeader ? 32 : 64;
        view.Items = items;
        return view;
    }

    /// <summary>The labels shown, in scroll order: what a person would read from the screen.</summary>
    private static string[] Shown(ListView<Person, PersonCell> view) => view.Scroller.LiveCells
        .OrderBy(c => c.VirtualIndex).Cast<PersonCell>().Select(c => c.Label).ToArray();

    [Fact]
    public void The_view_follows_adds_removes_replacements_moves_and_resets_of_an_observable_list()
    {
        var people = new ObservableCollection<Person>([new("Friends", true), new("Ada"), new("Bo")]);
        var view = MakeView(people);
        Assert.Equal(["Friends", "Ada", "Bo"], Shown(view));
        Assert.Same(s_Header, view.CellFor(people[0])!.Template);
        Assert.Equal(32 + 64 * 2, view.Scroller.ContentSize);

        people.Insert(1, new Person("Cy"));
        people.Add(new Person("Di"));
        Assert.Equal(["Friends", "Cy", "Ada", "Bo", "Di"], Shown(view));

        // Ada moves from index 2 to 1 when Cy goes; the same cell instance must follow her rather
        // than be rebuilt.
        var ada = view.CellFor(people[2]);
        people.RemoveAt(1);
        Assert.Same(ada, view.CellFor(people[1]));
        Assert.Equal(["Friends", "Ada", "Bo", "Di"], Shown(view));

        people[2] = new Person("Bea");
        people.Move(3, 1);
        Assert.Equal(["Friends", "Di", "Ada", "Bea"], Shown(view));

        people.Clear();
        Assert.Empty(Shown(view));
        Assert.Equal(ListContentState.Empty, view.Scroller.ContentState);
    }

    [Fact]
    public void Changes_while_hidden_and_a_new_list_are_shown_when_the_view_comes_back()
    {
        var people = new ObservableCollection<Person>(Enumerable.Range(0, 100).Select(i => new Person($"P{i}")));
        var view = MakeView(people);
        view.Scroller.JumpTo(50);
        view.Node.SetActive(false);
        // Index 50 holds P50 before this. The insert at 0 shifts P50 to 51, so index 50 must show
        // P49 on return.
        people.RemoveAt(99);
        people.Insert(0, new Person("New"));
        view.Node.SetActive(true);
        Assert.Equal("P49", view.Scroller.CellFor(50) is PersonCell cell ? cell.Label : null);

        var plain = new List<Person> { new("Only") };
        view.Items = plain;
        // Once Items is replaced, a change to the old list must no longer reach the view.
        people.Add(new Person("Ignored"));
        Assert.Equal(["Only"], Shown(view));
        Assert.Equal(0f, view.Scroller.ScrollPosition);
    }
}
