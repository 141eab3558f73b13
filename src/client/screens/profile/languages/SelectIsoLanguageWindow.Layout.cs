/*
 * Composes the picker window as a column: title bar with the cancel button, search field, language
 * list, and a bottom row with the count and the confirm button. It also fills the window's private
 * fields, which its bindings and click listeners depend on.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class SelectIsoLanguageWindow
{
    [Template(SelectIsoLanguage.DefaultViewName)]
    private static SelectIsoLanguageWindow Compose(Ui ui) => ui.Window<SelectIsoLanguageWindow>(window =>
    {
        var list = ui.Node("Languages");
        list.AddComponent<RaycastArea>();
        list.AddComponent<RectMask2D>();
        // The list takes the free height, and its mask clips rows that scroll past its edge.
        var size = list.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        var scroller = list.AddComponent<ListScroller>();
        window.listView = list.AddComponent<ListViewLanguages>();
        window.listView.Scroller = scroller;
        window.m_CountLabel = ui.Caption();
        window.m_CountLabel.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        return ui.Column(Spacing.Medium,
            ui.TitleBar(window.btn_cancel = ui.IconButton("close"), ui.Heading(term: "AboutYourself/Language")),
            window.searchField = ui.TextField("AboutYourself/SearchLanguagePlaceHolder"),
            list.GetComponent<RectTransform>()!,
            ui.Row(Spacing.Medium, window.m_CountLabel, window.btn_confirm = ui.PrimaryButton(term: "Common/Done")));
    });
}
