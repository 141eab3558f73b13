namespace Tivra.Client.UI.Dialogs;

/// <summary>Asks for one line of text and closes on confirm only once the caller's validator has accepted it.</summary>
public sealed partial class TextDialogWindow : InputDialogWindow<TextDialogViewModel>
{
    protected override string InputName => "text";
}
