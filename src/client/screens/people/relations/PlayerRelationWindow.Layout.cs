/*
 * Builds the relation window's controls and stores them in the fields that OnWindowCreate later
 * binds, so Compose has to run before it. The title bar sits above the list view, which takes the
 * leftover height.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerRelationWindow
{
    [Template(AddressableKey)]
    private static PlayerRelationWindow Compose(Ui ui) => ui.Window<PlayerRelationWindow>(window =>
    {
        window.m_PlayerRelationView = PlayerRelationUIView.Build(ui);
        window.m_Title = ui.Heading();
        // Lets the heading take the width that the back button leaves.
        window.m_Title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var title = ui.Row(Spacing.Medium, window.m_BackButton = ui.IconButton("back"), window.m_Title);
        title.Node.Name = "TitleBar";
        var size = window.m_PlayerRelationView.Node.GetOrAddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        return ui.Column(Spacing.Medium, title, window.m_PlayerRelationView.Node.GetComponent<RectTransform>()!);
    });
}
