/*
 * Checks that a list view keeps the child nodes under its content node in step with an observable
 * list. Build makes an inactive root with a content node and a row template, wires the view and
 * then activates it; Shown reads back the rows' data contexts in child order. The tests change the
 * list and compare the two at once, without a loop step between.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class ObservableListViewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public sealed class RowView : View;

    public sealed class RowList : ObservableListView<string, RowView>;

    private static RowList Build(int strayChildren = 0)
    {
        var root = new Node("List");
        root.SetActive(false);
        var content = new Node("Content", root);
        // Rows that were under the content before any list was bound; their "stray" context would
        // appear in Shown if binding failed to remove them.
        for (var i = 0; i < strayChildren; i++)
            new Node("Stray", content).AddComponent<RowView>().DataContext = "stray";
        var template = new Node("Row", root);
        template.AddComponent<RowView>();
        var list = root.AddComponent<RowList>();
        list.Content = content;
        list.ItemTemplate = template;
        root.SetActive(true);
        return list;
    }

    private static string[] Shown(RowList list) =>
        list.Content!.Children.Select(c => (string)c.GetComponent<RowView>()!.DataContext!).ToArray();

    [Fact]
    public void Children_follow_every_change_made_within_one_frame()
    {
        var list = Build(strayChildren: 2);
        string[] words = ["a", "b", "c", "d"];
        var items = new ObservableList<string>();
        items.AddRange(words);
        list.Items = items;
        Assert.Equal(words, Shown(list));
        // The template is itself a node in the scene, so the view has to switch it off or it would
        // be visible beside the rows.
        Assert.False(list.ItemTemplate!.ActiveSelf);

        // Each step starts from the result of the one before, so the order is fixed: Move(0, 2),
        // for example, turns c, e, d into e, d, c.
        var steps = new (Action Change, string[] Expected)[]
        {
            (() => items.RemoveAt(0), ["b", "c", "d"]),
            (() => items.RemoveAt(0), ["c", "d"]),
            (() => items.Insert(1, "e"), ["c", "e", "d"]),
            (() => items.Move(0, 2), ["e", "d", "c"]),
            (() => items[1] = "f", ["e", "f", "c"]),
            (() => items.RemoveRange(0, 2), ["c"]),
            (() => items.Clear(), []),
        };
        foreach (var (change, expected) in steps)
        {
            change();
            Assert.Equal(expected, Shown(list));
        }
        // A frame later the content must still be empty, so no late work may bring rows back.
        m_Loop.Step(0.016f);
        Assert.Empty(list.Content!.Children);
    }

    [Fact]
    public void The_same_list_again_keeps_its_children_and_a_new_one_stops_the_old_one_from_counting()
    {
        var list = Build();
        var first = new ObservableList<string> { "a" };
        list.Items = first;
        var child = list.Content!.GetChild(0);
        // Assigning the same list must not rebuild: the child has to be the very same node, not an
        // equal one.
        list.Items = first;
        Assert.Same(child, list.Content.GetChild(0));

        list.Items = new ObservableList<string> { "x", "y" };
        // The replaced list changes after the switch; a view still subscribed to it would show a
        // third row.
        first.Add("b");
        Assert.Equal(["x", "y"], Shown(list));
    }
}
