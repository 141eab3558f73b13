using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Asks for one line of input and closes on confirm only once the view model's validator has accepted it: the field
/// and the confirm button are off while the validator runs, its error shows under the field, and a validator that
/// fails gives them back.
/// </summary>
public abstract class InputDialogWindow<TViewModel> : Window, IDialogWindow<TViewModel>
    where TViewModel : InputDialogViewModel
{
    private readonly InputDialogParts m_Parts = new();
    private TViewModel? m_ViewModel;
    private CancellationTokenSource? m_ValidationCancellation;

    public InputDialogParts Parts => m_Parts;

    public TViewModel? ViewModel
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

    public string InputText => m_Parts.InputField?.Text ?? string.Empty;

    /// <summary>What is typed, for the log: "password" or "text".</summary>
    protected abstract string InputName { get; }

    public void Button_OnClick(int which)
    {
        if (!DialogParts.TakesPresses(this) || m_ViewModel is null or { Closed: true })
            return;
        if (which == DialogOption.Yes)
        {
            try
            {
                _ = Validate(Renew().Token);
            }
            catch (Exception e)
            {
                Log.Exception(e, GetType().Name, "Starting the validation failed");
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

    /// <summary>Closes without an answer; a validation still running is dropped with its late answer.</summary>
    public void Cancel()
    {
        m_ValidationCancellation?.Cancel();
        m_ValidationCancellation?.Dispose();
        m_ValidationCancellation = null;
        if (IsAlive && !Dismissed)
            Dismiss();
    }

    public void ShowErrorMessage(string messageTerm) => m_Parts.ShowErrorMessage(messageTerm);

    public void HideErrorMessage() => m_Parts.HideErrorMessage();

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
        m_ValidationCancellation?.Cancel();
        m_ViewModel?.Dispose();
    }

    private CancellationTokenSource Renew()
    {
        m_ValidationCancellation?.Cancel();
        m_ValidationCancellation?.Dispose();
        return m_ValidationCancellation = new CancellationTokenSource();
    }

    private async Task Validate(CancellationToken token)
    {
        m_Parts.SetEditable(false);
        var text = InputText;
        string? answer;
        try
        {
            answer = await m_ViewModel!.Verify(text);
        }
        catch (Exception e)
        {
            if (token.IsCancellationRequested)
                return;
            // A broken validator must not leave the person stuck with a dead field.
            Log.Exception(e, GetType().Name, $"The {InputName} validator failed");
            m_Parts.SetEditable(true);
            return;
        }
        // A cancelled or closed dialog ignores the late answer and stays as it is while it leaves.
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
