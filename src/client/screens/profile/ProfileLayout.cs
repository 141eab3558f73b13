using Tivra.Client.UI.Widgets;
using Tivra.Engine;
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
}
