using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>Pieces the profile, settings and account layouts share.</summary>
internal static class ProfileLayout
{
    /// <summary>A text field with its error line below, coloured by the validation look.</summary>
    public static VerticalLayoutGroup ValidatedField(Ui ui, string? placeholderTerm, out InputField field,
        out UIValidationInputFieldTransition skin)
    {
        field = ui.TextField(placeholderTerm);
        var error = ui.Caption();
        error.Color = ui.Theme.Danger;
        skin = field.Node.AddComponent<UIValidationInputFieldTransition>();
        skin.InputField = field;
        skin.ErrorText = error;
        var column = ui.Column(Spacing.None, field, error);
        column.Node.Name = "ValidatedField";
        return column;
    }

    /// <summary>What a count shows while it is not known: no number, rather than a 0 that was never told.</summary>
    public const string UnknownCount = "\u2013";

    /// <summary>A count as the profiles show it: a dash for one not known yet or not given by the server.</summary>
    public static string ShownCount(int? count) =>
        count is { } known ? new CountDegree(known).ToString() : UnknownCount;

    /// <summary>A count over its caption, pressed as one button; unknown until its number is bound.</summary>
    public static Button Count(Ui ui, string captionTerm, out Label number)
    {
        number = ui.Heading(text: UnknownCount);
        number.Alignment = TextAnchor.MiddleCenter;
        var caption = ui.Caption(term: captionTerm);
        caption.Alignment = TextAnchor.MiddleCenter;
        var column = ui.Column(Spacing.None, number, caption);
        column.Node.Name = "Count";
        column.Node.AddComponent<RaycastArea>();
        return column.Node.AddComponent<Button>();
    }

    /// <summary>The spoken languages as a flow of chips under their heading; the field's node is the group.</summary>
    public static VerticalLayoutGroup SpokenLanguages(Ui ui, out ListSpokenLanguageView list)
    {
        var languages = ui.Flow();
        languages.Node.Name = "SpokenLanguages";
        list = languages.Node.AddComponent<ListSpokenLanguageView>();
        list.content = languages.Node.GetComponent<RectTransform>();
        list.itemTemplate = Ui.RowTemplate(ProfileSpokenLanguageListItemView.TemplateKey, languages.Node);
        return ui.Field("AboutYourself/Language", languages);
    }

    /// <summary>The social links as a column of rows under their heading; the field's node is the group.</summary>
    public static VerticalLayoutGroup SocialLinks(Ui ui, out ListSocialLinkView list)
    {
        var links = ui.Column(Spacing.Small);
        links.Node.Name = "SocialLinks";
        list = links.Node.AddComponent<ListSocialLinkView>();
        list.content = links.Node.GetComponent<RectTransform>();
        list.itemTemplate = Ui.RowTemplate(ProfileSocialLinkListItemView.TemplateKey, links.Node);
        return ui.Field("AboutYourself/SocialLinks", links);
    }
}
