namespace Tivra.Client.UI.Dialogs;

/// <summary>Asks for a password and closes on confirm only once the caller's validator has accepted it.</summary>
public sealed partial class PasswordDialogWindow : InputDialogWindow<PasswordDialogViewModel>
{
    protected override string InputName => "password";
}
