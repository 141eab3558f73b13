using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Dialogs;

/// <summary>The parts the password and the text dialog share: a field with an error line and two buttons.</summary>
public sealed class InputDialogParts
{
    public static Color NormalColor => Theme.Current.InputLine;
    public static Color ErrorColor => Theme.Current.InputLineError;

    public Label? Title { get; set; }
    public Label? Hint { get; set; }
    public InputField? InputField { get; set; }
    public Image? InputFieldHighlight { get; set; }
    public Label? ErrorMessage { get; set; }
    public Button? ConfirmButton { get; set; }
    public Label? ConfirmButtonText { get; set; }
    public Button? CancelButton { get; set; }
    public Label? CancelButtonText { get; set; }

    /// <summary>Labels get translations once; terms without one show as written.</summary>
    public void Fill(string title, string hint, string confirm, string cancel, Action<int> onClick)
    {
        Title?.Value = TermText.Translate(title);
        Hint?.Value = TermText.Translate(hint);
        if (ConfirmButton is not null && ConfirmButtonText is not null)
        {
            ConfirmButton.Clicked.AddListener(() => onClick(DialogOption.Yes));
            ConfirmButtonText.Value = TermText.Translate(confirm);
            // Enter on the field (a keyboard's return, the cloud keyboard's enter key) confirms as the button does,
            // but not while the button is off for a validation that runs.
            var button = ConfirmButton;
            InputField?.Submitted += _ =>
            {
                if (button.Interactable)
                    onClick(DialogOption.Yes);
            };
        }
        if (CancelButton is not null && CancelButtonText is not null)
        {
            CancelButton.Clicked.AddListener(() => onClick(DialogOption.No));
            CancelButtonText.Value = TermText.Translate(cancel);
        }
    }

    public void SetEditable(bool editable)
    {
        InputField?.Interactable = editable;
        ConfirmButton?.Interactable = editable;
    }

    public void Focus()
    {
        if (InputField is null)
            return;
        // The headset's cloud keyboard shows for the selected field, so there the field takes the selection too and
        // the keyboard is up as the dialog opens. The phone keeps its selection, for the back key's sake.
        if (QeltApplication.isVR)
            EventSystem.Current?.SetSelected(InputField.Node);
        InputField.ActivateInputField();
    }

    public void ShowErrorMessage(string messageTerm)
    {
        InputFieldHighlight?.Color = ErrorColor;
        if (ErrorMessage is null)
            return;
        ErrorMessage.Value = TermText.Translate(messageTerm);
        ErrorMessage.Node.SetActive(true);
    }

    public void HideErrorMessage()
    {
        InputFieldHighlight?.Color = NormalColor;
        if (ErrorMessage is null)
            return;
        ErrorMessage.Value = string.Empty;
        ErrorMessage.Node.SetActive(false);
    }

    /// <summary>Buttons side by side, sharing the width.</summary>
    public static HorizontalLayoutGroup Buttons(Ui ui, params Button[] buttons)
    {
        var row = ui.Row(Spacing.Small, buttons);
        row.ChildForceExpandWidth = true;
        foreach (var button in buttons)
            button.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        return row;
    }

    /// <summary>The layout both input dialogs use: title, hint, field, error line, then the two buttons.</summary>
    public Component Compose(Ui ui, ContentType contentType)
    {
        InputField = ui.TextField(contentType: contentType);
        // A line under the field: white on the card until an error turns it red.
        InputFieldHighlight = ui.Image();
        InputFieldHighlight.Node.Name = "Highlight";
        InputFieldHighlight.Color = NormalColor;
        var line = InputFieldHighlight.Node.AddComponent<LayoutElement>();
        line.MinHeight = line.PreferredHeight = ui.Theme.OutlineWidth * 2;
        ErrorMessage = ui.Caption();
        // The line's light red is too faint for small text on the white card; the words take the theme's danger.
        ErrorMessage.Color = ui.Theme.Danger;
        ErrorMessage.Node.SetActive(false);
        ConfirmButton = ui.PrimaryButton();
        ConfirmButtonText = ConfirmButton.Node.GetComponentInChildren<Label>(includeInactive: true);
        CancelButton = ui.SecondaryButton();
        CancelButtonText = CancelButton.Node.GetComponentInChildren<Label>(includeInactive: true);
        return ui.Column(Spacing.Medium,
            Title = ui.Heading(),
            Hint = ui.Body(),
            ui.Column(Spacing.Small, InputField, InputFieldHighlight, ErrorMessage),
            Buttons(ui, CancelButton, ConfirmButton));
    }
}
