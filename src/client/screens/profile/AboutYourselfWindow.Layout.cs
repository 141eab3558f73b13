/*
 * Builds the node tree of the profile form and hands its widgets to the window's fields. Compose
 * is the template registered under the edit-window key: it makes the toolbar, the scrolling form
 * and the button row, and returns them as one column. It fills the fields before OnWindowCreate
 * uses them, so a widget that is bound there has to be assigned here first. The layout stays
 * neutral between set-up and editing; the creation bundle settles that later.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class AboutYourselfWindow
{
    /// <summary>
    /// Feeds both the field's limit and the first counter text. The bound counter reads the limit
    /// back from the field, so changing this number changes both.
    /// </summary>
    private const int BioCharacterLimit = 150;
    private const int TextCharacterLimit = 40;

    [Template(AboutYourselfViewModel.EditWindowKey)]
    private static AboutYourselfWindow Compose(Ui ui) => ui.Window<AboutYourselfWindow>(window =>
    {
        var toolbar = ui.TitleBar(window.m_ToolbarCancelBtn = ui.IconButton("close"),
            ui.Heading(term: "AboutYourself/EditProfile"), window.m_ToolbarConfirmBtn = ui.IconButton("check"));
        window.m_ToolbarParent = toolbar.Node;
        // Off by default, because OnWindowCreate leaves the toolbar alone when there is no bundle.
        // The form then opens with its back and send buttons only.
        toolbar.Node.SetActive(false);

        var portrait = ui.Portrait(ui.Theme.PortraitSize, out window.m_Portrait, out window.m_PortraitPlaceHolder);
        // A portrait node that already carries an Image keeps it; a second one is added only when
        // none is found.
        window.m_PortraitBackground = portrait.Node.GetComponent<Image>() ?? portrait.Node.AddComponent<Image>();
        window.m_PortraitBackground.Color = ui.Theme.Accent;
        // Half the side as radius rounds a square portrait into a circle: a size of 80 would give
        // 40.
        window.m_PortraitBackground.CornerRadius = ui.Theme.PortraitSize / 2;
        window.m_PortraitBtn = portrait.Node.AddComponent<Button>();
        window.m_PortraitBtn.TargetGraphic = window.m_PortraitPlaceHolder;
        var portraitRow = ui.Row(Spacing.Medium, portrait, ui.Caption(term: "AboutYourself/ChoosePhoto"));

        var help = ui.IconButton("more");
        var nickname = ProfileLayout.ValidatedField(ui, "AboutYourself/NicknamePlaceHolder", out window.input_NickName,
            out window.m_NicknameInputFieldSkin);
        var nicknameCaption = ui.Caption(term: "AboutYourself/NickName");
        // Takes the spare width of the row, which pushes the help button to the far end.
        nicknameCaption.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var nicknameRow = ui.Column(Spacing.Small, ui.Row(Spacing.Small, nicknameCaption, help), nickname);
        nicknameRow.Node.Name = "NicknameRow";
        // The whole row is kept, caption and help button included, so one SetActive shows or hides
        // everything about the nickname.
        window.m_NicknameGO = nicknameRow.Node;
        // The view model does not exist yet while the template is built, so the field is read at
        // the click. With no view model the click does nothing.
        help.Clicked.AddListener(() => window.m_ViewModel?.OnNickNameInfoClick.Execute());

        var company = ProfileLayout.ValidatedField(ui, "AboutYourself/CompanyNamePlaceHolder",
            out window.input_CompanyName, out window.m_CompanyNameInputFieldSkin);
        var job = ProfileLayout.ValidatedField(ui, "AboutYourself/JobNamePlaceHolder", out window.input_JobTitle,
            out window.m_JobTitleInputFieldSkin);
        window.input_NickName.CharacterLimit = TextCharacterLimit;
        window.input_CompanyName.CharacterLimit = TextCharacterLimit;
        window.input_JobTitle.CharacterLimit = TextCharacterLimit;

        window.dropdownBtn_Language = ui.SecondaryButton();
        // The button is made without a term; its own label is looked up, even if inactive, and
        // later shows the selected language.
        var languageText = window.dropdownBtn_Language.Node.GetComponentInChildren<Label>(includeInactive: true)!;
        window.text_SelectedLanguage = languageText;

        var bio = ProfileLayout.ValidatedField(ui, "AboutYourself/BioPlaceHolder", out window.input_Bio,
            out window.m_BioInputFieldSkin);
        window.input_Bio.Multiline = true;
        window.input_Bio.CharacterLimit = BioCharacterLimit;
        // Relies on ValidatedField having put a LayoutElement on the input's node; without one the
        // next line would throw.
        var bioSize = window.input_Bio.Node.GetComponent<LayoutElement>()!;
        bioSize.MinHeight = bioSize.PreferredHeight = ui.Theme.BioFieldHeight;
        // Stands in the same form as the bound counter, "0/150", until the binding writes the real
        // length.
        window.text_bioLength = ui.Caption(text: "0/" + BioCharacterLimit);
        window.text_bioLength.Alignment = TextAnchor.MiddleRight;

        var links = ui.Node("SocialLinks");
        var linkColumn = links.AddComponent<VerticalLayoutGroup>();
        linkColumn.Spacing = Spacing.Small;
        linkColumn.ChildForceExpandWidth = true;
        // Makes the list as tall as its active rows, so the form grows when a link is added.
        links.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        window.list_socialLinks = links.AddComponent<ListSocialLinkView>();
        window.list_socialLinks.content = links.GetComponent<RectTransform>();
        // The row template waits switched off inside the list; rows are copies of it.
        var row = ((SocialLinkListItemView)Templates.Build(SocialLinkListItemView.TemplateKey)).Node;
        row.SetActive(false);
        row.SetParent(links, worldPositionStays: false);
        window.list_socialLinks.itemTemplate = row;
        window.btn_AddSocialLink = ui.SecondaryButton(term: "AboutYourself/Add");

        window.m_SetUpTitle = ui.Heading(term: "AboutYourself/WindowTitle");
        var form = ui.ScrollView(
            window.m_SetUpTitle,
            portraitRow,
            nicknameRow,
            ui.Field("AboutYourself/CompanyName", company),
            ui.Field("AboutYourself/JobTitle", job),
            ui.Field("AboutYourself/Language", window.dropdownBtn_Language),
            ui.Field("AboutYourself/Bio", bio, window.text_bioLength),
            ui.Field("AboutYourself/SocialLinks", links.GetComponent<RectTransform>()!, window.btn_AddSocialLink));
        // Set only now because the list is itself a child of the scroll view and had to be built
        // before it.
        window.list_socialLinks.m_MainScrollRect = form;

        window.btn_Back = ui.SecondaryButton(term: "AboutYourself/Back");
        window.btn_Send = ui.PrimaryButton(term: "AboutYourself/Send");
        // Equal flexible widths let the two buttons share the spare width of the row evenly.
        window.btn_Back.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        window.btn_Send.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var buttons = ui.Row(Spacing.Medium, window.btn_Back, window.btn_Send);
        buttons.Node.Name = "SetUpButtons";
        window.m_AboutYourselfWindowBtnRoot = buttons.Node;

        return ui.Column(Spacing.Medium, toolbar, form, buttons);
    });
}
