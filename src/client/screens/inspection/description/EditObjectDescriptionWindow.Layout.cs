/*
 * Builds the editor's control tree and stores each control in the window's private fields, which
 * start out null and must be filled before OnWindowCreate binds them. Title bar and Done stay
 * outside the scroll view, so both remain reachable however long the form is.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class EditObjectDescriptionWindow
{
    // A form that reads top to bottom in either orientation: the fields scroll between the title bar and Done.
    [Template(AddressableKey)]
    private static EditObjectDescriptionWindow Compose(Ui ui) => ui.Window<EditObjectDescriptionWindow>(window =>
    {
        window.m_CloseButton = ui.IconButton("close").Named("CloseButton");
        var titleBar = ui.TitleBar(window.m_CloseButton, ui.Heading(term: "Interactive/EditObjectTitle"));

        window.m_ObjectNameInputField = Field(ui, "Interactive/ObjectNameHint", "ObjectNameInputField", 50);
        var name = ui.Field("Interactive/ObjectNameTitle", window.m_ObjectNameInputField);
        window.m_CreatorNameInputField = Field(ui, "Interactive/CreatorNameHint", "CreatorNameInputField", 50);
        var creator = ui.Field("Interactive/CreatorNameTitle", window.m_CreatorNameInputField);
        window.m_DetailsInputField = Field(ui, "Interactive/ObjectDetailHint", "DetailsInputField", 1000);
        var details = ui.Field("Interactive/ObjectDetailTitle", window.m_DetailsInputField);

        // The placeholder reuses the term of the field's title, where the other inputs have a hint
        // term of their own.
        window.m_LinkInputField = Field(ui, "Interactive/ObjectLinkTitle", "LinkInputField", 2000);
        var error = ui.Caption().Named("LinkError");
        error.Color = ui.Theme.Danger;
        // The skin sits on the input's own node and knows both input and caption; the window later
        // hooks the view model's link check to it.
        var skin = window.m_LinkInputField.Node.AddComponent<UIInputFieldTransition>();
        skin.InputField = window.m_LinkInputField;
        skin.ErrorText = error;
        window.m_LinkInputFieldSkin = skin;
        var link = ui.Field("Interactive/ObjectLinkTitle", window.m_LinkInputField, error);

        // One switch for two settings: the view model writes its value to both favorites and the
        // message board.
        window.m_EnableReactionToggle = ui.Toggle(term: "Interactive/EnableFavorite").Named("EnableReactionToggle");

        window.m_DoneButton = ui.PrimaryButton(term: "Common/Done").Named("DoneButton");
        var form = ui.ScrollView(name, creator, details, link, window.m_EnableReactionToggle);
        return ui.Column(Spacing.Medium, titleBar, form, window.m_DoneButton);
    });

    /// <summary>
    /// Creates a text input with its node name and character limit set; the caller still wraps it
    /// in ui.Field to give it a title.
    /// </summary>
    private static InputField Field(Ui ui, string placeholderTerm, string name, int limit)
    {
        var field = ui.TextField(placeholderTerm);
        field.Node.Name = name;
        field.CharacterLimit = limit;
        return field;
    }
}
