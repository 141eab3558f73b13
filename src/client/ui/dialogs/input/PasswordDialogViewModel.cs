using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A password dialog's texts, its validator and the callback that receives the accepted password.</summary>
public class PasswordDialogViewModel : ViewModelBase, IDialogViewModel
{
    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string HintText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string ConfirmButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string CancelButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual ValidateInputPassword? OnValidateInputText { get; set => Set(ref field, value); }

    public virtual Action<int, string?>? Click { get; set => Set(ref field, value); }

    public virtual bool Closed { get; set => Set(ref field, value); }

    public virtual int Result { get; private set; }

    public virtual string? VerifiedPassword { get; private set; }

    public virtual void OnClick(int which, string? verifiedPassword)
    {
        Result = which;
        VerifiedPassword = verifiedPassword;
        try
        {
            Click?.Invoke(which, verifiedPassword);
        }
        catch (Exception)
        {
            // The caller's fault never keeps the dialog open.
        }
        finally
        {
            Closed = true;
        }
    }

    /// <summary>The validator's answer; with none, every password is accepted.</summary>
    public virtual Task<string?> VerifyPassword(string password) =>
        OnValidateInputText is { } validate ? validate(password) : Task.FromResult<string?>(null);
}
