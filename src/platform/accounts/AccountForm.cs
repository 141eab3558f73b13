using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>
/// The sign-in and create-account form of the account library: opens on a page, lets the person move between
/// the two, and answers its caller exactly once, with the library's success, its failure code, or a cancel when
/// the person goes back (the back button or Escape) from the first page.
/// </summary>
public sealed class AccountForm
{
    /// <summary>
    /// Above the application's full-screen windows: the library's screens cover whatever asked for them. Below the
    /// problem reporter, the popups, the loading cover and the dialogs, which speak over everything.
    /// </summary>
    public const int SortingOrder = WindowLayers.Full + WindowLayers.GlobalOffset + 400;

    private static AccountForm? s_Open;
    private static Task? s_ShowAfter;

    private readonly Action<AccountFormAnswer> m_Finished;
    private readonly AccountFormPage m_FirstPage;
    private AccountFormWindow? m_Page;
    private bool m_Done;

    private AccountForm(IAccountFormService service, AccountFormPage firstPage, Action<AccountFormAnswer> finished)
    {
        Service = service;
        m_FirstPage = firstPage;
        m_Finished = finished;
    }

    /// <summary>The form on screen, if any.</summary>
    public static AccountForm? Current => s_Open;

    public IAccountFormService Service { get; }

    /// <summary>
    /// Until <paramref name="gate"/> completes, a form asked for is opened (a second request is still refused) but
    /// shows no page and takes no back press: a sign-in may start under the start-up cover, whose fade its screens
    /// must not show through.
    /// </summary>
    public static void ShowPagesAfter(Task? gate) => s_ShowAfter = gate;

    /// <summary>The page on screen; none once the form has answered.</summary>
    public AccountFormWindow? Page => m_Done ? null : m_Page;

    public bool IsDone => m_Done;

    /// <summary>
    /// Shows the form on <paramref name="page"/>. Only one form is open at a time: a second request while one is
    /// on screen is answered at once with the "incorrect state" code and leaves the first alone.
    /// </summary>
    public static AccountForm? Open(AccountFormPage page, IAccountFormService service,
        Action<AccountFormAnswer> finished)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(finished);
        if (s_Open is { m_Done: false })
        {
            finished(AccountFormAnswer.Failed(545, "A sign-in form is already open."));
            return null;
        }
        AccountFormTerms.Install();
        Templates.Register(typeof(AccountForm).Assembly);
        EventSystem.Ensure();
        var form = new AccountForm(service, page, finished);
        s_Open = form;
        if (s_ShowAfter is { IsCompleted: false } gate)
            _ = form.ShowFirstPageAfter(gate);
        else
            form.ShowFirstPage();
        return form;
    }

    private void ShowFirstPage()
    {
        EventSystem.BackPressed += OnBack;
        // "Welcome back" is for people who have been here: a newcomer asked to sign in sees the new account first,
        // with sign-in one step back.
        var newcomer = m_FirstPage == AccountFormPage.SignIn && !Service.HasSignedInHere;
        ShowPage(newcomer ? AccountFormPage.CreateAccount : m_FirstPage);
    }

    private async Task ShowFirstPageAfter(Task gate)
    {
        await gate.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
            ConfigureAwaitOptions.SuppressThrowing);
        // A form answered meanwhile (its caller closed it) has nothing to show.
        if (m_Done)
            return;
        try
        {
            ShowFirstPage();
        }
        catch (Exception error)
        {
            Log.Exception(error, "AccountForm", "The sign-in form could not show its page");
            Finish(AccountFormAnswer.Failed(545, "The sign-in form could not be shown."));
        }
    }

    /// <summary>Replaces the page on screen; ignored while a request is under way.</summary>
    public void ShowPage(AccountFormPage page)
    {
        if (m_Done || m_Page is { Busy: true })
            return;
        var old = m_Page;
        var key = page == AccountFormPage.SignIn ? SignInForm.TemplateKey : CreateAccountForm.TemplateKey;
        // The page is built detached, so its form is known before its first callback runs; placing it starts it.
        var built = (AccountFormWindow)Templates.Build(key);
        built.Form = this;
        if (built.Node.GetComponent<Canvas>() is { } canvas)
            canvas.SortingOrder = SortingOrder;
        // Outside the window manager, at the scale of the screens before and after it.
        CanvasScaler.TakeOff(built.Node);
        built.Node.SetParent(null, worldPositionStays: false);
        m_Page = built;
        if (old is not null)
            EngineObject.Destroy(old.Node);
    }

    /// <summary>
    /// Back, as the back button or Escape ask: from a page reached from another, to that one; from the first page
    /// the form closes with a cancel. Nothing happens while a request is under way.
    /// </summary>
    public void Back()
    {
        if (m_Done || m_Page is { Busy: true })
            return;
        if (m_Page is CreateAccountForm && m_FirstPage == AccountFormPage.SignIn)
            ShowPage(AccountFormPage.SignIn);
        else
            Finish(AccountFormAnswer.Cancelled);
    }

    /// <summary>Closes the form and answers the caller; only the first answer counts.</summary>
    public void Finish(AccountFormAnswer answer)
    {
        if (m_Done)
            return;
        m_Done = true;
        EventSystem.BackPressed -= OnBack;
        if (s_Open == this)
            s_Open = null;
        if (m_Page is { } page && page.Node.IsAlive())
            EngineObject.Destroy(page.Node);
        try
        {
            m_Finished(answer);
        }
        catch (Exception error)
        {
            Log.Exception(error, "AccountForm", "The caller of the sign-in form failed on its answer");
        }
    }

    private void OnBack() => Back();
}
