/*
 * Checks the gift link from three sides: a tap on a placed gift, the text form of its record, and
 * the view model of the window that places a new gift. Gift builds a component whose opening and
 * edit check are delegates, so a test reads the opened addresses from a list and no browser is
 * involved. Dialog answers come from RecordingDialogs through the service scope, and refusals are
 * read from the log capture. xUnit makes a new instance of the class for each data row, so these
 * lists and counts start empty every time.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Gifts;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Gifts;

/// <summary>
/// The gift link: a record written on another user's device opens only an absolute http or https address, after
/// the gift's own dialog for an editor or the outside-link warning for a visitor; its window keeps Done off until
/// the typed text is such an address, and places the record it shows.
/// </summary>
public sealed class UrlGiftTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly ServiceScope m_Services;
    private readonly LogCapture m_Log = new();

    /// <summary>
    /// Field initializers run before this body, so the double registered here is the same instance
    /// the tests set answers on and inspect.
    /// </summary>
    public UrlGiftTests() => m_Services = new ServiceScope().Add<IXRDialogService>(m_Dialogs);

    /// <summary>
    /// The loop goes last, after the log capture and the services that were set up while it
    /// existed.
    /// </summary>
    public void Dispose()
    {
        m_Log.Dispose();
        m_Services.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Both delegates are set before OnCreate reads the record, and the record goes in as
    /// serialized text. The returned list fills later, as taps reach OpenAddress, with the address
    /// and whether the outside-link warning was asked for.
    /// </summary>
    private static (UrlGift Gift, List<(string Url, bool Warned)> Opened) Gift(string? url, bool canEdit)
    {
        var gift = new Node("gift").AddComponent<UrlGift>();
        var opened = new List<(string, bool)>();
        gift.OpenAddress = (address, warn) =>
        {
            opened.Add((address, warn));
            // True reports the address as opened.
            return true;
        };
        gift.CanEdit = () => canEdit;
        gift.OnCreate(new UrlGiftInfo("owner", url, "UniObjects/UrlGift/RedBox").Serialize());
        return (gift, opened);
    }

    /// <summary>
    /// The tests depend on the click itself, not on where it landed, so the details stay at their
    /// defaults.
    /// </summary>
    private static QeltInputDetail Tap() => new(default, default, null, null);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:x")]
    [InlineData("ftp://x")]
    [InlineData("mailto:a@b.test")]
    [InlineData("example.test/a")]
    [InlineData("")]
    public void A_record_without_an_absolute_web_address_opens_nothing_and_is_logged(string url)
    {
        // Editor and visitor share one log, so one warning for each tap gives the two counted
        // below.
        foreach (var canEdit in new[] { true, false })
        {
            var (gift, opened) = Gift(url, canEdit);
            gift.OnPointerClick(Tap());
            Assert.Empty(opened);
            Assert.Empty(m_Dialogs.Shown);
        }
        Assert.Equal(2, m_Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Not opening")));
    }

    /// <summary>
    /// pressed is the index of the dialog button: 0 is OK and 1 is Cancel. warned is the flag
    /// expected with the opened address, and null means that nothing opens.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, null)]
    public void A_web_address_opens_behind_the_warning_for_a_visitor_and_the_gift_dialog_for_an_editor(bool canEdit,
        int pressed, bool? warned)
    {
        // The answer has to be set before the tap, because the loop is not stepped and the result
        // is checked straight after it.
        m_Dialogs.Answer = pressed;
        var (gift, opened) = Gift("https://example.test/a", canEdit);
        gift.OnPointerClick(Tap());
        if (canEdit)
        {
            var dialog = Assert.Single(m_Dialogs.Shown);
            Assert.Equal(UrlGift.ReceiveGiftTitleTerm, dialog.Args[0]);
            // The order of the labels gives the button indexes their meaning, so swapping them
            // would make Cancel open the address.
            Assert.Equal(["ExternalLink/Dialog_OKTerm", "ExternalLink/Dialog_CancelTerm"],
                (IList<string>)dialog.Args[2]!);
        }
        Assert.Equal(warned is null ? [] : [("https://example.test/a", warned.Value)], opened);
    }

    [Fact]
    public void The_record_writes_its_template_twice_never_fits_the_terrain_and_reads_back_without_it()
    {
        var json = new UrlGiftInfo("owner", "https://example.test/a", "box").Serialize();
        // The quote before TemplatePath matters: without it, the GiftTemplatePath entry would
        // satisfy this check too.
        Assert.Contains("\"TemplatePath\":\"box\"", json);
        Assert.Contains("\"FitTerrain\":false", json);
        // This text has no TemplatePath, so the value "box" expected for it below has to come from
        // GiftTemplatePath.
        var back = new UrlGiftInfo(
            "{\"OwnerID\":\"owner\",\"Url\":\"https://example.test/a\",\"GiftTemplatePath\":\"box\"}");
        Assert.Equal(("owner", "https://example.test/a", "box", "box"),
            (back.OwnerID, back.Url, back.GiftTemplatePath, back.TemplatePath));
        // Text that cannot be parsed leaves the earlier values in place.
        var kept = new UrlGiftInfo("owner", "u", "box");
        kept.Deserialize("not json");
        Assert.Equal("u", kept.Url);
    }

    // What the window's field shows and whether Done may be pressed, for typed texts.
    [Theory]
    [InlineData("example.test/a", true, "https://example.test/a")]
    [InlineData("HTTPS://example.test/a", true, "https://example.test/a")]
    [InlineData("http://example.test:80/a", true, "http://example.test/a")]
    [InlineData("http://example.test:8080/a", true, "http://example.test:8080/a")]
    [InlineData("ftp://x", false, null)]
    [InlineData("javascript:x", false, null)]
    [InlineData("https://", false, null)]
    [InlineData("   ", false, null)]
    public void Done_waits_for_an_absolute_web_address_and_places_it_with_the_chosen_box(string typed, bool valid,
        string? shared)
    {
        // Typed text is normalized before it is placed: a missing scheme becomes https, HTTPS is
        // lowered, and port 80 is dropped from an http address while 8080 stays.
        var placed = new List<UrlGiftInfo>();
        using var window = new ShareUrlGiftViewModel(
            [new GiftTemplateInfo { GiftTemplate = "red" }, new GiftTemplateInfo { GiftTemplate = "blue" }],
            () => null, placed.Add);
        var hidden = 0;
        // Answers each hide request at once through its callback, as nothing here hides a real
        // window.
        window.OnHideRequest.Raised += (_, args) => { hidden++; args.Callback(); };
        Assert.False(window.ShareUrlGiftCmd.Enabled);
        // One call does two things: it returns the error text and switches the Done command.
        var error = window.ValidateUrl(typed);
        Assert.Equal(valid, window.ShareUrlGiftCmd.Enabled);
        Assert.Equal(valid || string.IsNullOrWhiteSpace(typed), error.Length == 0);
        window.UrlGiftInfoList[1].IsSelected = true;
        // Choosing the second box clears the first, so one template at most is selected.
        Assert.False(window.UrlGiftInfoList[0].IsSelected);
        window.Url = typed;
        // Execute is called for invalid text as well, to show that nothing is placed and no hide
        // is requested even then.
        window.ShareUrlGiftCmd.Execute();
        Assert.Equal(shared is null ? [] : [(shared, "blue")], placed.Select(p => (p.Url!, p.GiftTemplatePath!)));
        Assert.Equal(valid ? 1 : 0, hidden);
    }
}
