using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Asks for one line of text and closes on confirm only once the caller's validator has accepted it.</summary>
public sealed partial class TextDialogWindow : Window, IDialogWindow<TextDialogViewModel>
{
    private readonly InputDialogParts m_Parts = new();
    private TextDialogViewModel? m_ViewModel;
    private CancellationTokenSource? m_InputTextCancellationSource;

    public InputDialogParts Parts => m_Parts;

    public TextDialogViewModel? ViewModel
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
        if (which == DialogOption.No)
        {
            m_ViewModel.OnClick(DialogOption.No, null);
            DismissWindow();
        }
        else if (which == DialogOption.Yes)
        {
            m_InputTextCancellationSource?.Cancel();
            m_InputTextCancellationSource?.Dispose();
            m_InputTextCancellationSource = new CancellationTokenSource();
            _ = Validate(m_InputTextCancellationSource.Token);
        }
    }

    public void DismissWindow()
    {
        m_InputTextCancellationSource?.Cancel();
        m_InputTextCancellationSource?.Dispose();
        m_InputTextCancellationSource = null;
        if (IsAlive && !Dismissed)
            Dismiss();
    }

    // Closing without an answer is the same dismissal a "no" ends with.
    void IDialogWindow<TextDialogViewModel>.Cancel() => DismissWindow();

    protected override void OnWindowCreate(Bundle? bundle) => m_Parts.Focus();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_InputTextCancellationSource?.Cancel();
        m_ViewModel?.Dispose();
    }

    private async Task Validate(CancellationToken token)
    {
        m_Parts.SetEditable(false);
        var text = m_Parts.InputField?.Text ?? string.Empty;
        try
        {
            var answer = await m_ViewModel!.VerifyInputText(text);
            token.ThrowIfCancellationRequested();
            if (string.IsNullOrEmpty(answer))
            {
                m_Parts.HideErrorMessage();
                m_ViewModel.OnClick(DialogOption.Yes, text);
                DismissWindow();
            }
            else
            {
                m_Parts.ShowErrorMessage(answer);
            }
        }
        catch (OperationCanceledException)
        {
            // Cancel or a newer confirm took over; its late answer changes nothing.
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(TextDialogWindow), "The text validator failed");
        }
        finally
        {
            if (IsAlive)
                m_Parts.SetEditable(true);
        }
    }
}
