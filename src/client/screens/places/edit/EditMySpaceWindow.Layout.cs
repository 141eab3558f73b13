/*
 * Builds the widgets of the create and edit space form under the key ViewName and keeps in the
 * window's fields those that change later. Nothing is bound here: OnWindowCreate binds the fields
 * to the view-model, so a field it uses must already be set by Compose. The template section,
 * password group and remove button are built for either kind of form, then shown or hidden through
 * bindings. Look pairs an input field with its error line.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class EditMySpaceWindow
{
    [Template(ViewName)]
    private static EditMySpaceWindow Compose(Ui ui) => ui.Window<EditMySpaceWindow>(window =>
    {
        var titleBar = ui.TitleBar(window.m_CloseBtn = ui.IconButton("close"), window.m_Title = ui.Heading());

        var templates = ui.Flow();
        templates.Node.Name = "Templates";
        // The list view sits on the flow's own node and takes that node as its content, so its
        // tiles are laid out by the flow.
        window.m_TemplateList = templates.Node.AddComponent<SpaceTemplateListView>();
        window.m_TemplateList.content = templates.Node.GetComponent<RectTransform>();
        window.m_TemplateList.itemTemplate = Ui.RowTemplate(SpaceTemplateItemView.TemplateKey, templates.Node);
        var templateGroup = ui.Field("Places/MySpace_TemplateSceneTitle", templates,
            window.m_TemplateStatus = ui.Caption());
        // Keeping the node of the whole field lets one SetActive call hide the title, the tiles
        // and the status line together when an existing space is edited.
        window.m_TemplateGroup = templateGroup.Node;

        window.m_NameField = ui.TextField("Places/MySpace_SpaceNamePlaceHolder");
        // The limit is twice SpaceNameMaxLength, so the field alone does not hold a name to that
        // length: a maximum of 10 would still let 20 characters be typed.
        window.m_NameField.CharacterLimit = EditMySpaceViewModel.SpaceNameMaxLength * 2;
        window.m_NameError = PlacesLayout.Error(ui);
        window.m_NameError.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        window.m_NameLook = Look(window.m_NameField, window.m_NameError);
        window.m_NameCount = ui.Caption();
        var nameLine = ui.Row(Spacing.Small, window.m_NameError, window.m_NameCount);
        // The count keeps its place at the end while there is no error beside it.
        nameLine.ChildAlignment = TextAnchor.MiddleRight;
        var name = ui.Field("Places/MySpace_SpaceName", window.m_NameField, nameLine);

        var hashtags = ui.Field("Places/EditMySpace_TagInputFieldTitle",
            window.m_HashtagField = ui.TextField("Places/EditMySpace_TagInputFieldPlaceHolder"));

        window.m_PublicBtn = PlacesLayout.Tab(ui, "Places/MySpace_PrivacyPublic", out _);
        window.m_PrivateBtn = PlacesLayout.Tab(ui, "Places/MySpace_PrivacyPrivate", out _);
        var privacy = ui.Field("Places/MySpace_PrivacyTitle",
            ui.Row(Spacing.Medium, window.m_PublicBtn, window.m_PrivateBtn));

        window.m_PasswordField = ui.TextField("Places/MySpace_EnterSpacePasswordPlaceHolder", ContentType.Password);
        window.m_PasswordError = PlacesLayout.Error(ui);
        window.m_PasswordLook = Look(window.m_PasswordField, window.m_PasswordError);
        window.m_ResetPasswordBtn = ui.SecondaryButton(term: "Places/SpacePasswordResetBtn");
        var password = ui.Column(Spacing.Small, window.m_PasswordField, window.m_PasswordError,
            window.m_ResetPasswordBtn);
        password.Node.Name = "Password";
        window.m_PasswordGroup = password.Node;

        window.m_RemoveBtn = ui.SecondaryButton(term: "Places/MySpace_RemoveSpace");
        // The caption is the form's: "Create" for a new space, "Done" for an existing one.
        window.m_ConfirmBtn = ui.PrimaryButton(text: string.Empty);
        // The label is looked up inside the button because the caption is bound separately from
        // the click.
        window.m_ConfirmText = window.m_ConfirmBtn.Node.GetComponentInChildren<Label>()!;

        var form = ui.ScrollView(templateGroup, name, hashtags, privacy, password, window.m_RemoveBtn);
        // The confirm button stands outside the scroll view, so it stays in view however far the
        // form is scrolled.
        return ui.Column(Spacing.Medium, titleBar, form, window.m_ConfirmBtn);
    });

    // The field's error line shows the form's error for it and is away while there is none.
    private static UIValidationInputFieldTransition Look(InputField field, Label error)
    {
        var look = field.Node.AddComponent<UIValidationInputFieldTransition>();
        look.InputField = field;
        look.ErrorText = error;
        error.Node.SetActive(false);
        return look;
    }
}
