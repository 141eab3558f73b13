/*
 * Checks how links leave the program: which URL schemes reach the system opener, what the person
 * gets when opening fails, and how web and mail addresses are escaped. The constructor swaps the
 * static Application.UrlOpener for one that records URLs in m_Opened and reports success; tests of
 * failure replace it again with openers that answer false or throw. Those tests also register a
 * RecordingDialogs in the application container and then read the clipboard and the toasts to see
 * the outcome. Opener, allowed schemes and container outlive a test object, so Dispose or a
 * finally block has to undo each change.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class ExternalLinkTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still captures the opener that
    /// was in place before the recording one is assigned.
    /// </summary>
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;
    private readonly List<string> m_Opened = [];

    public ExternalLinkTests() => Application.UrlOpener = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose()
    {
        Application.UrlOpener = m_Opener;
        // The settings instance is shared, so a scheme listed by one row, such as "tivra", would
        // otherwise still be allowed in later tests.
        ExternalLinkSettings.Instance!.m_AllowedSchemes = [];
        m_Rig.Dispose();
    }

    [Theory]
    [InlineData("https://www.tivra.test/about", "", true)]
    [InlineData("http://www.tivra.test/about", "", true)]
    [InlineData("mailto:support@tivra.test?subject=Hi", "", true)]
    [InlineData("file:///etc/passwd", "", false)]
    [InlineData("javascript:alert(1)", "", false)]
    [InlineData("tivra://space/plaza", "", false)]
    [InlineData("tivra://space/plaza", "tivra", true)]
    [InlineData("calc.exe", "", false)]
    [InlineData("/etc/passwd", "", false)]
    [InlineData("", "", false)]
    public void Only_http_https_mailto_and_listed_schemes_reach_the_system(string url, string allowed, bool opens)
    {
        ExternalLinkSettings.Instance!.m_AllowedSchemes = allowed.Length == 0 ? [] : [allowed];
        var before = 0;
        var answered = ExternalLink.OpenUrl(url, displayWarning: false, () => before++);
        Assert.Equal(opens, answered);
        // The callback runs once for a link that goes out and not at all for a refused one, so a
        // caller may use it for work that must happen just before opening.
        Assert.Equal(opens ? 1 : 0, before);
        Assert.Equal(opens ? 1 : 0, m_Opened.Count);
        if (!opens)
            Assert.Contains(m_Rig.Lines, l => l.StartsWith("Warning ExternalLink"));
    }

    // The shop's order page goes through the browser tab: when no browser opens it, at once or moments later, the
    // person still gets its address, shown and copied.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_for_the_browser_tab_that_no_browser_opens_is_copied_and_shown(bool atOnce)
    {
        var dialogs = new RecordingDialogs();
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        try
        {
            Clipboard.Text = "";
            // With atOnce the opener answers false and the failure is known inside the call.
            // Otherwise it claims success, and the failure arrives later through ReportOpenFailed.
            Application.UrlOpener = _ => !atOnce;
            // The answer is true in both cases, so it means that the address was accepted, not
            // that a browser opened.
            Assert.True(ExternalLink.OpenUrlViaWebTab("https://shop.tivra.test/orders/1", false, null));
            if (!atOnce)
            {
                Assert.Empty(dialogs.LongToasts);
                Application.ReportOpenFailed("https://shop.tivra.test/orders/1");
            }
            // Told on the main thread: the loop's next frame.
            m_Rig.Until(() => dialogs.LongToasts.Count > 0, "the address shown");
            Assert.Equal("https://shop.tivra.test/orders/1", Clipboard.Text);
            Assert.Equal([ExternalLink.OpenFailedTerm], dialogs.LongToasts);
        }
        finally
        {
            Context.Application.Container.Unregister<IXRDialogService>();
        }
    }

    [Fact]
    public void A_link_the_system_cannot_open_is_copied_and_the_person_told_so()
    {
        var dialogs = new RecordingDialogs();
        var shown = new List<string>();
        // LongToasts is compared with the bare term below, which doesn't show the address, so the
        // translated text is gathered here to look for the address in it.
        dialogs.Opened += call => shown.Add(TermText.Translate((string?)call.Args[0]));
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        try
        {
            Clipboard.Text = "";
            Application.UrlOpener = _ => false;
            Assert.True(ExternalLink.OpenUrl("https://www.tivra.test/terms", displayWarning: false, null));
            Assert.Equal("https://www.tivra.test/terms", Clipboard.Text);
            // The toast shows the address to copy, not only that it is copied.
            Assert.Contains("https://www.tivra.test/terms", Assert.Single(shown));
            // An opener that throws has to end like one that answers false: the address copied,
            // the toast shown, and true returned instead of an exception.
            Application.UrlOpener = _ => throw new InvalidOperationException("no opener");
            Assert.True(ExternalLink.OpenUrl("https://www.tivra.test/privacy", displayWarning: false, null));
            Assert.Equal("https://www.tivra.test/privacy", Clipboard.Text);
            Assert.Equal([ExternalLink.OpenFailedTerm, ExternalLink.OpenFailedTerm], dialogs.LongToasts);

            // An opened link leaves the clipboard and the screen alone.
            Application.UrlOpener = _ => true;
            Assert.True(ExternalLink.OpenUrl("https://www.tivra.test/about", displayWarning: false, null));
            // The clipboard still holds the address of the failed link before this one, and the
            // toast count stays at the two failures.
            Assert.Equal("https://www.tivra.test/privacy", Clipboard.Text);
            Assert.Equal(2, dialogs.LongToasts.Count);
        }
        finally
        {
            Context.Application.Container.Unregister<IXRDialogService>();
        }
    }

    [Fact]
    public void The_browser_tab_escapes_once_and_refuses_what_is_not_web_and_mail_links_encode_spaces()
    {
        var errors = 0;
        // A mail address is valid for OpenUrl but not for the web tab, which answers false and
        // runs the last callback once.
        Assert.False(ExternalLink.OpenUrlViaWebTab("mailto:a@tivra.test", true, null, null, () => errors++));
        Assert.Equal(1, errors);
        // The space becomes %20 and é, two bytes in UTF-8, becomes %C3%A9, while the separators of
        // the address stay as they are.
        Assert.Equal("https://www.tivra.test/a%20b?q=%C3%A9",
            ExternalLink.EscapeAddress("https://www.tivra.test/a b?q=é"));
        // Telling an escaped address from a raw one matters because escaping twice would turn %20
        // into %2520.
        Assert.True(ExternalLink.IsUrlEncoded("https://www.tivra.test/a%20b"));
        Assert.False(ExternalLink.IsValidHttpUrl("ftp://files.tivra.test/x"));
        // In a mail link a space must be %20, and a literal plus becomes %2b. A null body leaves
        // an empty "body=" instead of dropping the key.
        Assert.Equal("mailto:help@tivra.test?subject=a%20b%2bc&body=",
            MailUtils.MailLink("help@tivra.test", "a b+c", null));
    }

    [Fact]
    public void An_issue_report_mail_is_made_of_its_terms_with_the_issue_code_and_information_filled_in()
    {
        var mail = MailUtils.GenerateMailInfo(IssueType.JoinSpace, 4031, "room full");
        Assert.Equal("support@tivra.test", mail.receiver);
        Assert.Equal("Problem report: JoinSpace", mail.subject);
        // Line endings are brought to "\n" first, so the comparison doesn't depend on the
        // platform's newline.
        Assert.EndsWith("Error: JoinSpace (4031)\nroom full", mail.body.ReplaceLineEndings("\n"));
        // The parameters go with the mail: a later text no longer sees them.
        Assert.Equal("{[issue]}", Terms.ApplyParameters("{[issue]}"));
    }
}
