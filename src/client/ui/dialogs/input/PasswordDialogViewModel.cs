namespace Tivra.Client.UI.Dialogs;

/// <summary>A password dialog's texts, its validator and the callback that receives the accepted password.</summary>
public class PasswordDialogViewModel : InputDialogViewModel
{
    public virtual ValidateInputPassword? OnValidateInputText { get; set => Set(ref field, value); }

    public virtual int Result { get; private set; }

    public virtual string? VerifiedPassword { get; private set; }

    public override void OnClick(int which, string? verifiedPassword)
    {
        Result = which;
        VerifiedPassword = verifiedPassword;
        base.OnClick(which, verifiedPassword);
    }

    /// <summary>The validator's answer; with none, every password is accepted.</summary>
    public virtual Task<string?> VerifyPassword(string password) =>
        OnValidateInputText is { } validate ? validate(password) : Task.FromResult<string?>(null);

    public override Task<string?> Verify(string text) => VerifyPassword(text);
}
