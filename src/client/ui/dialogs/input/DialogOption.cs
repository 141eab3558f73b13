namespace Tivra.Client.UI.Dialogs;

/// <summary>The button indexes the input dialogs report: confirm and cancel.</summary>
public static class DialogOption
{
    public const int Yes = 0;
    public const int No = 1;
}

/// <summary>Checks a typed password: null or empty accepts, anything else is the error's term or text.</summary>
public delegate Task<string?> ValidateInputPassword(string password);

/// <summary>Checks a typed text: null or empty accepts, anything else is the error's term or text.</summary>
public delegate Task<string?> ValidateInputText(string text);
