/*
 * Walks EmailVerifyResolver through its dialogs with scripted fakes of the dialog and user
 * services. Queued numbers stand for the buttons pressed and queued functions for the sends, while
 * each dialog or toast shown is kept as a line of text, so a test can compare the whole course at
 * once. The queues must be filled before ShowVerificationDialog, and the loop stepped after it,
 * for the resolver to get through them.
 */
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Infrastructure.Services;

public sealed class EmailVerifyResolverTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Shown = [];
    /// <summary>
    /// By the rows below, 0 presses the send button and 1 presses cancel.
    /// </summary>
    private readonly Queue<int> m_Answers = new();
    /// <summary>
    /// Functions rather than plain results, so a test can also hold a send open and look at the
    /// token it was given.
    /// </summary>
    private readonly Queue<Func<CancellationToken, Task<bool>>> m_Sends = new();
    private readonly IXRDialogService m_Dialogs;
    private readonly IUserService m_Users;
    /// <summary>
    /// Read when IsEmailVerified is called, so a test may set it after the fake has been built.
    /// </summary>
    private bool m_Verified;

    public EmailVerifyResolverTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Dialogs = InterfaceFake.Create<IXRDialogService>((name, args) =>
        {
            switch (name)
            {
                case nameof(IXRDialogService.ShowDoubleButtonDialog):
                    // Keeps the title and both button keys; args[1] is left out, so the expected
                    // lines do not cover it.
                    m_Shown.Add($"{args[0]}|{args[2]}|{args[3]}");
                    // Dequeue throws on an empty queue, so a dialog beyond the scripted answers
                    // gets no default answer.
                    return AsyncResult.FromResult(m_Answers.Dequeue());
                case nameof(IXRDialogService.ShowShortToast):
                    m_Shown.Add("toast " + args[0]);
                    return null;
                default:
                    throw new InvalidOperationException(name);
            }
        });
        m_Users = InterfaceFake.Create<IUserService>((name, args) => name switch
        {
            nameof(IUserService.IsEmailVerified) => Task.FromResult(m_Verified),
            nameof(IUserService.SendEmailVerification) => m_Sends.Dequeue()((CancellationToken)args[0]!),
            _ => throw new InvalidOperationException(name),
        });
    }

    public void Dispose()
    {
        m_Loop.Dispose();
    }

    private void Steps()
    {
        // The tests do not await the dialog flow, so they step a fixed number of frames; the
        // longest row, three dialogs with three sends, has to finish within these five.
        for (var i = 0; i < 5; i++)
            m_Loop.Step(0.016f);
    }

    [Fact]
    public async Task A_verified_user_needs_no_dialog()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Verified = true;
        using var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        Assert.True(await resolver.IsVerified());
        Assert.Empty(m_Shown);
    }

    /// <summary>
    /// In the second row the first two sends fail, each leading to the resend dialog, and the third
    /// succeeds: three dialogs, then the toast. In the third row cancelling after one failure ends
    /// it with no toast.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new bool[0],
        new[] { "Dialog/EmailNotVerifiedTitle|Dialog/SendEmailButton|Common/Cancel" })]
    [InlineData(new[] { 0, 0, 0 }, new[] { false, false, true }, new[]
    {
        "Dialog/EmailNotVerifiedTitle|Dialog/SendEmailButton|Common/Cancel",
        "Dialog/SendEmailFailedTitle|Dialog/ResendEmailButton|Common/Cancel",
        "Dialog/SendEmailFailedTitle|Dialog/ResendEmailButton|Common/Cancel",
        "toast Dialog/EmailSent",
    })]
    [InlineData(new[] { 0, 1 }, new[] { false }, new[]
    {
        "Dialog/EmailNotVerifiedTitle|Dialog/SendEmailButton|Common/Cancel",
        "Dialog/SendEmailFailedTitle|Dialog/ResendEmailButton|Common/Cancel",
    })]
    public void Each_answer_leads_to_its_next_dialog_or_toast(int[] answers, bool[] sends, string[] expected)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        foreach (var answer in answers)
            m_Answers.Enqueue(answer);
        foreach (var sent in sends)
            m_Sends.Enqueue(_ => Task.FromResult(sent));
        using var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        Steps();
        Assert.Equal(expected, m_Shown);
        Assert.Empty(m_Sends);
    }

    [Fact]
    public void Disposing_during_a_send_cancels_it_and_nothing_follows()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Answers.Enqueue(0);
        var seen = CancellationToken.None;
        m_Sends.Enqueue(async token =>
        {
            seen = token;
            // Ends only through cancellation, so the return below is not reached.
            await Task.Delay(Timeout.Infinite, token);
            return true;
        });
        var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        // Lets the dialog be answered and the send begin; disposing earlier would leave no token
        // to check.
        Steps();
        resolver.Dispose();
        Steps();
        Assert.True(seen.IsCancellationRequested);
        // The cancelled send must not count as a failed one, which would add the resend dialog as
        // a second line.
        Assert.Single(m_Shown);
    }
}
