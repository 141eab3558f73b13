/*
 * Checks the headset's device-code window: the code copied to the clipboard, the linked address,
 * the countdown label and the open button. Open loads the window and creates it from a
 * DeviceCodeInfo without showing it; the count runs from Show and stops on Hide. One test then
 * binds further view models through DataContext to see how the window takes a new code. The static
 * URL opener is replaced for the length of each test, so addresses are collected in a list instead
 * of reaching a browser.
 */
using Tivra.Client.Screens.Startup;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>The headset's device-code window as Landing opens it: code, link, countdown and the open button.</summary>
public sealed class HeadsetSignInTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the opener,
    /// so Dispose can put the earlier one back.
    /// </summary>
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;
    private readonly List<string> m_Opened = [];

    public HeadsetSignInTests() => Application.UrlOpener = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose()
    {
        Application.UrlOpener = m_Opener;
        m_Rig.Dispose();
    }

    private const string Page = "http://127.0.0.1:5180/account/device";

    /// <summary>
    /// An address ending in '=' gets the code added, so ABCD-EFGH gives ?user_code=ABCD-EFGH at the
    /// end. Any other address is used as it stands, which lets a test pass a file address.
    /// </summary>
    private static DeviceCodeInfo Code(string code, int expiresIn, string complete = Page + "?user_code=") =>
        new()
        {
            UserCode = code,
            Url = Page,
            CompleteUrl = complete.EndsWith('=') ? complete + code : complete,
            ExpiresIn = expiresIn,
        };

    private LoginWindow_VR Open(DeviceCodeInfo info, int interval = 1)
    {
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<LoginWindow_VR>(
            LoginWindow_VR.ViewName);
        m_Rig.Until(() => load.IsDone, "the headset sign-in window");
        var window = load.Result!;
        window.CountdownInterval = interval;
        window.Create(new Bundle().Put(LoginWindow_VR.DeviceVerificationInfoKey, info));
        return window;
    }

    // The label's text each time it changes over some seconds of frames.
    private List<string> Readings(LoginWindow_VR window, float seconds)
    {
        var seen = new List<string>();
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            m_Rig.Step();
            var text = window.CountDownLabel.Value;
            // Only a change of text is kept, so a reading that stands for many frames is listed
            // once and the result shows the order of the values.
            if (seen.Count == 0 || seen[^1] != text)
                seen.Add(text);
        }
        return seen;
    }

    /// <summary>
    /// Five seconds counted in twos read 5, 3 and 1 and end there, since another two would pass
    /// zero; in ones the count reaches 00:00.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "00:05", "00:04", "00:03", "00:02", "00:01", "00:00" })]
    [InlineData(2, new[] { "00:05", "00:03", "00:01" })]
    public void Showing_counts_the_code_down_by_its_interval_and_stops(int interval, string[] expected)
    {
        var window = Open(Code("ABCD-EFGH", 5), interval);
        Assert.Equal("ABCD-EFGH", Clipboard.Text);
        Assert.Equal("ABCD-EFGH", window.DeviceCodeLabel.Value);
        window.Show();

        // Eight seconds outlast the five-second code, so a count that failed to stop would add
        // readings. Empty texts are dropped from the comparison.
        Assert.Equal(expected, Readings(window, 8f).Where(t => t.Length > 0));
        if (interval == 1)
            m_Rig.Picture("headset-sign-in.png");
    }

    [Fact]
    public void A_long_address_stands_whole_on_one_line()
    {
        const string page = "http://127.0.0.1:34869/account/device";
        var window = Open(new DeviceCodeInfo
        {
            UserCode = "BTLD-QRJT",
            Url = page,
            CompleteUrl = page + "?user_code=BTLD-QRJT",
            ExpiresIn = 600,
        });
        window.Show();
        m_Rig.Step(2);
        var address = window.VerificationUrlLabel;
        Assert.Equal(page, address.ShownText);
        Assert.Single(address.Layout.Lines);
        Assert.False(address.IsTruncated);
        m_Rig.Picture("headset-sign-in-long-address.png");
    }

    [Fact]
    public void Hiding_stops_the_count_a_new_code_counts_from_its_own_validity_and_the_button_opens_web_addresses()
    {
        var window = Open(Code("ABCD-EFGH", 900));
        window.Show();
        m_Rig.Step(50);
        Assert.Equal("14:58", window.CountDownLabel.Value);
        window.Hide();
        m_Rig.Step(50);
        Assert.Equal("14:58", window.CountDownLabel.Value);
        // Showing again starts from the full 900 seconds, 15:00, not from the 14:58 where Hide
        // left it.
        window.Show();
        m_Rig.Step(2);
        Assert.Equal("15:00", window.CountDownLabel.Value);

        // Landing binds each new code's model; the window counts it while shown and disposes it when destroyed.
        var old = window.ViewModel!;
        old.Dispose();
        window.DataContext = new LoginViewModel_VR(Code("WXYZ-1234", 3600));
        m_Rig.Step(2);
        Assert.Equal("WXYZ-1234", window.DeviceCodeLabel.Value);
        Assert.Equal("WXYZ-1234", Clipboard.Text);
        // Whole hours do not show.
        Assert.Equal("00:00", window.CountDownLabel.Value);
        Assert.Equal("<link=\"http://127.0.0.1:5180/account/device?user_code=WXYZ-1234\">" +
                     "http://127.0.0.1:5180/account/device</link>", window.ViewModel!.VerificationUrl);

        window.OpenButton.Clicked.Invoke();
        Assert.Equal(["http://127.0.0.1:5180/account/device?user_code=WXYZ-1234"], m_Opened);
        window.DataContext = new LoginViewModel_VR(Code("FILE-0000", 60, "file:///etc/passwd"));
        window.OpenButton.Clicked.Invoke();
        Assert.Single(m_Opened);

        // An empty code leaves the clipboard alone.
        _ = new LoginViewModel_VR(Code("", 60));
        // The clipboard still holds the code of the model bound before, which was copied although
        // the button refused to open its file address.
        Assert.Equal("FILE-0000", Clipboard.Text);

        // With no browser on the machine, the button copies the page's address to open elsewhere.
        Application.UrlOpener = _ => false;
        window.DataContext = new LoginViewModel_VR(Code("MNOP-5678", 60));
        window.OpenButton.Clicked.Invoke();
        // Building the model put MNOP-5678 on the clipboard; the failed open replaces it with the
        // complete address, code included.
        Assert.Equal("http://127.0.0.1:5180/account/device?user_code=MNOP-5678", Clipboard.Text);
    }
}
