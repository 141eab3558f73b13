/*
 * Builds the search window's controls in code and stores them in the fields that OnWindowCreate
 * binds. From top to bottom it places the search bar, the three tabs, a state column with a text
 * and a retry button, and the results. The space grid and the people list share the results area,
 * and ShowTab later leaves one of them active.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class SearchWindow
{
    [Template(ViewName)]
    private static SearchWindow Compose(Ui ui) => ui.Window<SearchWindow>(window =>
    {
        window.m_QueryField = ui.TextField("Places/SpaceSearchWindow_SearchPlaceHolder");
        window.m_QueryField.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var bar = ui.Row(Spacing.Small, window.m_BackBtn = ui.IconButton("back"), window.m_QueryField,
            window.m_SearchBtn = ui.IconButton("search"));
        bar.Node.Name = "SearchBar";
        bar.ChildAlignment = TextAnchor.MiddleLeft;
        var tabs = ui.Row(Spacing.Small,
            window.m_HashtagTab = PlacesLayout.Tab(ui, "Places/SearchTab_HashTag", out _),
            window.m_PeopleTab = PlacesLayout.Tab(ui, "Places/SearchTab_People", out _),
            window.m_SpaceNameTab = PlacesLayout.Tab(ui, "Places/SearchTab_SpaceName", out _));
        tabs.Node.Name = "Tabs";

        window.m_SpaceGrid = SpaceGridListView.Create<SearchSpaceListView>(ui, withStates: false);
        var people = ui.Column(Spacing.Small);
        people.Node.Name = "People";
        window.m_PeopleList = people.Node.AddComponent<SearchPeopleListView>();
        // The list component sits on the very column it uses as content, and that column is what
        // scrolls.
        window.m_PeopleList.content = people.Node.GetComponent<RectTransform>();
        window.m_PeopleList.itemTemplate = Ui.RowTemplate(SearchPersonItemView.TemplateKey, people.Node);
        var peopleScroll = ui.ScrollView(people);
        // The scroll view, not the column inside it, is switched with the tab, so a hidden people
        // list leaves nothing over the grid.
        window.m_PeopleGroup = peopleScroll.Node;
        window.m_Status = ui.Body();
        window.m_Status.Alignment = TextAnchor.MiddleCenter;
        window.m_RetryBtn = ui.SecondaryButton(term: "Common/TryAgain");
        var state = ui.Column(Spacing.Medium, window.m_Status, window.m_RetryBtn);
        state.Node.Name = "State";
        window.m_State = state.Node;
        state.ChildAlignment = TextAnchor.MiddleCenter;
        var results = ui.Stack(window.m_SpaceGrid, peopleScroll);
        results.Node.Name = "Results";
        PlacesLayout.Filling(results.Node);
        return ui.Column(Spacing.Medium, bar, tabs, state, results);
    });
}
