using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Asks for a password and closes on confirm only once the caller's validator has accepted it.</summary>
public sealed partial class PasswordDialogWindow : Window, IDialogWindow<PasswordDialogViewModel>
{
    private readonly InputDialogParts m_Parts = new();
    private PasswordDialogViewModel? m_ViewModel;
    private CancellationTokenSource? m_VerifyPasswordCancellationSource;

    public InputDialogParts Parts => m_Parts;

    public PasswordDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value;
            if (value is not null)
                m_Parts.Fill(value.Title, value.HintText, value.ConfirmButtonText, value.CancelButtonText,
                    Button_OnClick);
        }
    }

    public void Button_OnClick(int which)
    {
        if (!DialogParts.TakesPresses(this) || m_ViewModel is null or { Closed: true })
            return;
        if (which == DialogOption.Yes)
        {
            try
            {
                var source = Renew();
                _ = Validate(source.Token);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(PasswordDialogWindow), "Starting the validation failed");
            }
        }
        else if (which == DialogOption.No)
        {
            try
            {
                m_ViewModel.OnClick(DialogOption.No, null);
            }
            finally
            {
                Cancel();
            }
        }
    }

    public void Cancel()
    {
        m_VerifyPasswordCancellationSource?.Cancel();
        m_VerifyPasswordCancellationSource?.Dispose();
        m_VerifyPasswordCancellationSource = null;
        if (IsAlive && !Dismissed)
            Dismiss();
    }

    public void ShowErrorMessage(string messageTerm) => m_Parts.ShowErrorMessage(messageTerm);

    public void HideErrorMessage() => m_Parts.HideErrorMessage();

    public string InputText => m_Parts.InputField?.Text ?? string.Empty;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        StateChanged += (_, state) =>
        {
            if (state == WindowState.EnterAnimationBegin)
                m_Parts.Focus();
        };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_VerifyPasswordCancellationSource?.Cancel();
        m_ViewModel?.Dispose();
    }

    private CancellationTokenSource Renew()
    {
        m_VerifyPasswordCancellationSource?.Cancel();
        m_VerifyPasswordCancellationSource?.Dispose();
        return m_VerifyPasswordCancellationSource = new CancellationTokenSource();
    }

    private async Task Validate(CancellationToken token)
    {
        m_Parts.SetEditable(false);
        var text = InputText;
        string? answer;
        try
        {
            answer = await m_ViewModel!.VerifyPassword(text);
        }
        catch (Exception e)
        {
            if (token.IsCancellationRequested)
                return;
            // A broken validator must not leave the person stuck with a dead field.
            Log.Exception(e, nameof(PasswordDialogWindow), "The password validator failed");
            m_Parts.SetEditable(true);
            return;
        }
        if (token.IsCancellationRequested || !IsAlive)
            return;
        if (string.IsNullOrEmpty(answer))
        {
            m_Parts.HideErrorMessage();
            m_ViewModel!.OnClick(DialogOption.Yes, text);
            Cancel();
            return;
        }
        m_Parts.ShowErrorMessage(answer);
        m_Parts.SetEditable(true);
    }
}
