/*
 * Builds the model-site tab as one column and stores its parts in the view's fields. The loading
 * mark, the sign-in panel and the list are siblings in that column, so hiding one gives its room
 * to the others. Compose itself hides none of them; the node fields let the view switch them
 * afterwards.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabModelListMainView
{
    /// <summary>The tab: the loading mark, the sign-in panel and the model list, one of them showing.</summary>
    internal static SketchfabModelListMainView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var loading = ui.Body(term: "Decoration/ModelListLoading");
        loading.Color = theme.OnPanel;
        loading.Alignment = TextAnchor.MiddleCenter;
        loading.Node.Name = "LoadingIcon";

        var hint = ui.Body(term: "Decoration/SketchfabSignInHint");
        hint.Color = theme.OnPanel;
        var signIn = ui.PrimaryButton(term: "Decoration/SketchfabSignIn").Named("SignIn");
        var deviceAuth = ui.Column(Spacing.Medium, hint, signIn).Named("DeviceAuthView");

        var search = ui.SecondaryButton(term: "Decoration/ModelSearchInputHint").Named("Search");
        // Two handles to one strip: the scroll goes into the column, while the list view is just
        // kept for the field below.
        var (categories, scroll) = SketchfabCategoryToggleListView.Compose(ui);
        var results = SketchfabResultListParts.Compose(ui, "Models");
        // The results alone are wrapped in Filling here, leaving search and categories at their
        // own height above them.
        var list = ui.Column(Spacing.Small, search, scroll, Ui.Filling(results)).Named("ModelListMainView");
        (list.ChildControlWidth, list.ChildControlHeight) = (true, true);
        Ui.Filling(list);

        var tab = ui.Column(Spacing.Small, loading, deviceAuth, list).Named("SketchfabView");
        (tab.ChildControlWidth, tab.ChildControlHeight) = (true, true);
        Ui.Filling(tab);
        // Added once the tree is complete, so its fields are all assigned in one go.
        var view = tab.Node.AddComponent<SketchfabModelListMainView>();
        view.m_LoadingIcon = loading.Node;
        view.m_DeviceAuthView = deviceAuth.Node;
        view.m_DeviceSignInButton = signIn;
        view.m_ModelListMainView = list.Node;
        view.m_SearchButton = search;
        view.m_CategoryListScrollRect = scroll;
        view.m_CategoryListView = categories;
        view.m_ModelListPullToRefreshView = results;
        return view;
    }
}
