using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>Pieces the profile, settings and account layouts share.</summary>
internal static class ProfileLayout
{
    /// <summary>A row with a leading icon button and the screen's title; more buttons may follow the title.</summary>
    public static HorizontalLayoutGroup TitleBar(Ui ui, Button leading, string titleTerm, params Component[] trailing)
    {
        var title = ui.Heading(term: titleTerm);
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var row = ui.Row(Spacing.Medium, [leading, title, .. trailing]);
        row.Node.Name = "TitleBar";
        return row;
    }

    /// <summary>A field's caption above it.</summary>
    public static VerticalLayoutGroup Field(Ui ui, string captionTerm, params Component[] content)
    {
        var column = ui.Column(Spacing.Small, [ui.Caption(term: captionTerm), .. content]);
        column.Node.Name = "Field";
        return column;
    }

    public const float PortraitSize = 96f;

    /// <summary>
    /// A round portrait over its placeholder, all filling a fixed square. Until a portrait has loaded, and for a
    /// user without one, the placeholder shows a person rather than an empty disc.
    /// </summary>
    public static StackLayoutGroup Portrait(Ui ui, out RawImage portrait, out Image placeHolder)
    {
        placeHolder = ui.Image();
        placeHolder.CornerRadius = PortraitSize / 2;
        var person = Node.Detached("Person").AddComponent<Icon>();
        person.Node.Layer = Layers.UI;
        person.Label = "person";
        person.Color = ui.Theme.Accent;
        person.RaycastTarget = false;
        var picture = Node.Detached("Portrait").AddComponent<RawImage>();
        picture.Node.Layer = Layers.UI;
        picture.RaycastTarget = false;
        portrait = picture;
        var stack = ui.Stack(placeHolder, person, picture);
        stack.Node.Name = "PortraitFrame";
        var size = stack.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = PortraitSize;
        size.MinHeight = size.PreferredHeight = PortraitSize;
        return stack;
    }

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
}
