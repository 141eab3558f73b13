/*
 * Tests dropdowns whose list stays open while the user goes on searching and picking. Build makes
 * a dropdown with three options and a minimal template, and the tests attach one of the two search
 * components, open the list and act on its items or its blocker directly instead of sending
 * pointer input through the scene.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class SearchDropdownTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// The template needs an item with a Toggle and a Text below it to be copied per option, and is
    /// switched off so that it does not show as a list itself.
    /// </summary>
    private Dropdown Build()
    {
        var dropdown = m_Scene.Add<Dropdown>(new Vector2(10, 500), new Vector2(300, 44));
        var template = new Node("Template", dropdown.Node);
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 132);
        var item = new Node("Item", template);
        item.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 44);
        item.AddComponent<Toggle>();
        new Node("Label", item).AddComponent<Text>();
        template.SetActive(false);
        dropdown.Template = template;
        dropdown.SetOptions(["#food", "#forest", "#fog"]);
        return dropdown;
    }

    [Fact]
    public void The_open_list_lets_taps_through_and_reports_every_pick_once()
    {
        var dropdown = Build();
        var search = dropdown.Node.AddComponent<SearchDropdown>();
        var picked = new List<int>();
        dropdown.ValueChanged.AddListener(picked.Add);
        search.Open();

        Assert.Equal(3, search.Items.Count);
        Assert.DoesNotContain(m_Scene.Root.Children, c => c.Name == "Dropdown Blocker" && c.ActiveSelf);
        search.OnSelectItem(search.Items[0]);
        search.OnSelectItem(search.Items[2]);
        // Two picks in one opening give two reports, so a pick neither closes the list nor is held
        // back until it closes.
        Assert.Equal([0, 2], picked);
        Assert.True(dropdown.IsExpanded);
    }

    [Fact]
    public void Pressing_an_item_leaves_the_focus_on_the_search_field()
    {
        var dropdown = Build();
        var field = m_Scene.Add<InputField>(new Vector2(10, 560), new Vector2(300, 44), name: "Search");
        var search = dropdown.Node.AddComponent<SearchDropdown>();
        var events = EventSystem.Ensure();
        events.SetSelected(field.Node);
        search.Open();
        search.Items[1].OnPointerDown(new PointerEventData { Button = PointerButton.Primary });
        // Focus was on the field before the list opened. If pressing an item took it, the user
        // could not continue typing after a pick.
        Assert.Same(field.Node, events.Selected);
    }

    [Fact]
    public void The_blocker_variant_keeps_its_catcher_and_reports_taps_on_it_without_closing()
    {
        var dropdown = Build();
        var search = dropdown.Node.AddComponent<SearchDropdownWithBlocker>();
        var outside = 0;
        search.OnBlockerClick.AddListener(() => outside++);
        search.Open();
        var blocker = m_Scene.Root.Children.Single(c => c.Name == "Dropdown Blocker");
        // Calling the handlers by hand bypasses the check for disabled components, so the loop
        // makes it. One report in total means the enabled handlers do not raise the event twice.
        foreach (var handler in blocker.GetComponents<IPointerClickHandler>())
        {
            if (handler is Component { Enabled: true })
                handler.OnPointerClick(new PointerEventData());
        }
        Assert.Equal(1, outside);
        Assert.True(dropdown.IsExpanded);
    }
}
