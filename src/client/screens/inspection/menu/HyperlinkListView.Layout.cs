using Tivra.Client.Screens.Links;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class HyperlinkListView
{
    /// <summary>A text of clickable lines that opens each address in the in-app web tab.</summary>
    public static HyperlinkListView Build(Ui ui, string name = "HyperlinkList")
    {
        var text = ui.Body().Named("HyperLinkText");
        text.RichText = true;
        var opener = text.Node.AddComponent<TMP_OpenHyperlink>();
        opener.OpenUrlViaWebTab = true;
        var column = ui.Column(Spacing.Small, text).Named(name);
        var view = column.Node.AddComponent<HyperlinkListView>();
        view.m_HyperLinkText = text;
        return view;
    }
}
