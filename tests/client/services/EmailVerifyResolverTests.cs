using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services;

public sealed class EmailVerifyResolverTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Queue<Func<CancellationToken, Task<bool>>> m_Sends = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Users m_Users;
    private bool m_Verified;

    public EmailVerifyResolverTests()
    {
        m_Users = new Users(this);
    }

    // Each two-button dialog as its title and buttons, each toast as its text.
    private List<string> Shown => m_Dialogs.Shown.Select(shown => shown.Name switch
    {
        nameof(IXRDialogService.ShowDoubleButtonDialog) => $"{shown.Args[0]}|{shown.Args[2]}|{shown.Args[3]}",
        nameof(IXRDialogService.ShowShortToast) => "toast " + shown.Args[0],
        _ => throw new InvalidOperationException(shown.Name),
    }).ToList();

    public void Dispose()
    {
        m_Loop.Dispose();
    }

    private void Steps()
    {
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
        Assert.Empty(Shown);
    }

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
            m_Dialogs.Answers.Enqueue(answer);
        foreach (var sent in sends)
            m_Sends.Enqueue(_ => Task.FromResult(sent));
        using var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        Steps();
        Assert.Equal(expected, Shown);
        Assert.Empty(m_Sends);
    }

    [Fact]
    public void Disposing_during_a_send_cancels_it_and_nothing_follows()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Dialogs.Answers.Enqueue(0);
        var seen = CancellationToken.None;
        m_Sends.Enqueue(async token =>
        {
            seen = token;
            await Task.Delay(Timeout.Infinite, token);
            return true;
        });
        var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        Steps();
        resolver.Dispose();
        Steps();
        Assert.True(seen.IsCancellationRequested);
        Assert.Single(Shown);
    }

    [Fact]
    public void A_send_that_throws_ends_the_flow_logged_and_without_a_dialog()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        m_Dialogs.Answers.Enqueue(0);
        m_Sends.Enqueue(_ => Task.FromException<bool>(new HttpRequestException("No connection")));
        using var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        Steps();
        Assert.Single(Shown);
        Assert.True(log.Has(LogLevel.Error, "The e-mail verification flow failed"));
    }

    // A second dialog's send while the first still runs: the first ends silently, the second alone is told.
    [Fact]
    public void A_newer_send_cancels_the_running_one_and_only_it_is_answered()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Dialogs.Answers.Enqueue(0);
        m_Dialogs.Answers.Enqueue(0);
        var first = new TaskCompletionSource<bool>();
        var seen = CancellationToken.None;
        m_Sends.Enqueue(token =>
        {
            seen = token;
            return first.Task;
        });
        m_Sends.Enqueue(_ => Task.FromResult(true));
        using var resolver = new EmailVerifyResolver(m_Users, m_Dialogs);
        resolver.ShowVerificationDialog();
        Steps();
        resolver.ShowVerificationDialog();
        Steps();
        Assert.True(seen.IsCancellationRequested);
        first.SetResult(false);
        Steps();
        Assert.Equal(
            [
                "Dialog/EmailNotVerifiedTitle|Dialog/SendEmailButton|Common/Cancel",
                "Dialog/EmailNotVerifiedTitle|Dialog/SendEmailButton|Common/Cancel",
                "toast Dialog/EmailSent",
            ], Shown);
    }

    private sealed class Users(EmailVerifyResolverTests test) : UserServiceDouble
    {
        public override Task<bool> IsEmailVerified() => Task.FromResult(test.m_Verified);

        public override Task<bool> SendEmailVerification(CancellationToken token) => test.m_Sends.Dequeue()(token);
    }
}
