/*
 * Builds a choice button in code: Compose takes a factory button, attaches this component to its
 * node, keeps its caption and localiser, and puts an icon in front. The window showing the choice
 * then fills icon and text through the properties and adds its own press listener.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>One choice of an options dialog: an icon and a label on a button.</summary>
public sealed class OptionButton : Component
{
    private Icon m_Icon = null!;
    private Label m_Text = null!;
    private Localize m_TextLoc = null!;
    private Button m_Button = null!;

    public Icon? Icon => m_Icon;

    public Label? Text => m_Text;

    public Localize? TextLoc => m_TextLoc;

    public Button? Button => m_Button;

    /// <summary>A secondary button with an icon before its label.</summary>
    public static OptionButton Compose(Ui ui, bool primary = false)
    {
        var button = primary ? ui.PrimaryButton() : ui.SecondaryButton();
        var option = button.Node.AddComponent<OptionButton>();
        option.m_Button = button;
        option.m_Text = DialogParts.Caption(button, out option.m_TextLoc);
        var icon = ui.Node("Icon");
        option.m_Icon = icon.AddComponent<Icon>();
        option.m_Icon.Color = option.m_Text.Color;
        option.m_Icon.RaycastTarget = false;
        var size = icon.AddComponent<LayoutElement>();
        // Minimum and preferred size are equal, so a long caption cannot squeeze the icon below
        // IconSize.
        size.MinWidth = size.PreferredWidth = size.MinHeight = size.PreferredHeight = ui.Theme.IconSize;
        icon.SetParent(button.Node, worldPositionStays: false);
        // The caption is already a child of the button, so the icon has to be moved ahead of it.
        icon.SetAsFirstSibling();
        button.AlsoTinted.Add(option.m_Icon);
        return option;
    }
}
