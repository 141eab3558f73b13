using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;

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

    /// <summary>A count over its caption, pressed as one button.</summary>
    public static Button Count(Ui ui, string captionTerm, out Label number)
    {
        number = ui.Heading(text: "0");
        number.Alignment = TextAnchor.MiddleCenter;
        var caption = ui.Caption(term: captionTerm);
        caption.Alignment = TextAnchor.MiddleCenter;
        var column = ui.Column(Spacing.None, number, caption);
        column.Node.Name = "Count";
        column.Node.AddComponent<RaycastArea>();
        return column.Node.AddComponent<Button>();
    }
}
