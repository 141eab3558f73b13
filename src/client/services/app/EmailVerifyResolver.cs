using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Engine;

namespace Tivra.Client.Services.App;

/// <summary>
/// Before entering a space that admits only verified addresses: tells whether the user's e-mail is verified, and
/// offers to send the verification e-mail, with a resend after a failure. At most one send is current.
/// </summary>
public sealed class EmailVerifyResolver(IUserService userService, IXRDialogService dialogService) : IDisposable
{
    private const string LogCategory = nameof(EmailVerifyResolver);

    private CancellationTokenSource? m_Sending;
    private bool m_Disposed;

    public bool IsDisposed => m_Disposed;

    public Task<bool> IsVerified() => userService.IsEmailVerified();

    /// <summary>Shows the verification dialog and returns; the rest follows the user's answer.</summary>
    public void ShowVerificationDialog()
    {
        if (m_Disposed)
            return;
        _ = Ask("Dialog/EmailNotVerifiedTitle", "Dialog/EmailNotVerifiedMessage", "Dialog/SendEmailButton");
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (m_Sending is { IsCancellationRequested: false } sending)
            sending.Cancel();
    }

    private async Task Ask(string titleTerm, string messageTerm, string sendTerm)
    {
        try
        {
            while (!m_Disposed)
            {
                var answer = await dialogService.ShowDoubleButtonDialog(titleTerm, messageTerm, sendTerm,
                    "Common/Cancel");
                if (answer != 0 || m_Disposed)
                    return;
                m_Sending?.Cancel();
                var sending = m_Sending = new CancellationTokenSource();
                bool sent;
                try
                {
                    sent = await userService.SendEmailVerification(sending.Token);
                }
                catch (OperationCanceledException) when (sending.IsCancellationRequested)
                {
                    return;
                }
                // Replaced by a newer send, or the resolver went away: this one ends silently.
                if (sending.IsCancellationRequested)
                    return;
                if (sent)
                {
                    dialogService.ShowShortToast("Dialog/EmailSent");
                    return;
                }
                (titleTerm, messageTerm, sendTerm) =
                    ("Dialog/SendEmailFailedTitle", "Dialog/SendEmailFailedMessage", "Dialog/ResendEmailButton");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "The e-mail verification flow failed");
        }
    }
}
