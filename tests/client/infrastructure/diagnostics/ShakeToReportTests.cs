/*
 * Plays a whole problem report as a person would make it: simulated sensor readings shake the
 * device, a prompt asks, the report screen opens with a screenshot, and Send uploads to a real
 * server whose folder is then read. Shake feeds the detector through the loop, Place creates the
 * reporter, and buttons are found by their text and pressed. Uploads finish only while the loop is
 * stepped, so the tests wait with Until. The reporting client, preferences folder, screen and
 * sensors are static and are set up before the reporter is placed.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.AppServices.Diagnostics;

using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Infrastructure.Diagnostics;

/// <summary>Shaking the handset, the prompt, the report screen and its report at the real server.</summary>
public sealed class ShakeToReportTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new(withServer: true);
    private readonly Func<UserReportingClient> m_PreviousClient = UserReportService.ReportingClient;
    /// <summary>
    /// The capture returns a fixed picture, so the stored screenshot can be compared byte for byte.
    /// </summary>
    private readonly UserReportingClient m_Client = new("tivra-tests") { CaptureScreen = (_, _) => Picture() };

    public ShakeToReportTests()
    {
        UserReportService.ReportingClient = () => m_Client;
        Screen.Set(360, 640);
        _ = Ui.Current;
        // The application container outlives a test, so the locator is registered only when none
        // is there yet.
        if (Context.Application.GetService<IViewLocator>() is null)
            Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        _ = GlobalWindowManager.Instance;
        // Preferences go under the rig's own folder, so the shake setting doesn't come from a
        // store used elsewhere.
        Preferences.Folder = Path.Combine(m_Rig.Folder, "prefs");
        SimulatedSensors.Reset();
        // The sensors deliver their readings through this rig's loop, so the reset clears old
        // readings before they are attached.
        SimulatedSensors.Attach(m_Rig.Loop);
    }

    public void Dispose()
    {
        SimulatedSensors.Reset();
        UserReportService.ReportingClient = m_PreviousClient;
        m_Rig.Dispose();
    }

    /// <summary>
    /// Draws a plain PNG of 36 by 64 pixels. Each call encodes the same bitmap afresh, and the
    /// comparisons rely on equal input giving equal bytes.
    /// </summary>
    private static byte[] Picture()
    {
        using var bitmap = new SKBitmap(36, 64);
        bitmap.Erase(new SKColor(0x6D, 0x4A, 0xFF));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Draws every canvas with the real drawer and saves the picture under artifacts/diagnostics.</summary>
    private void Draw(string name)
    {
        // A step before drawing lets the latest changes of text and visibility take effect in the
        // picture.
        m_Rig.Loop.Step(0.016f);
        ScreenPictures.Draw("diagnostics", name, SKColors.DimGray).Dispose();
    }

    /// <summary>
    /// Swings the sideways acceleration between 30 and -30 from frame to frame while gravity stays
    /// at -9.81. One resting frame follows, so the shake is over when this returns. The default is
    /// seven steps in all, hence at most seven shake events.
    /// </summary>
    private void Shake(int frames = 6)
    {
        for (var i = 0; i < frames; i++)
        {
            var along = i % 2 == 0 ? 30f : -30f;
            SimulatedSensors.Set(SensorReading.Resting with { Acceleration = new Vector3(along, -9.81f, 0) });
            m_Rig.Loop.Step(1f / 60f);
        }
        SimulatedSensors.Set(SensorReading.Resting);
        m_Rig.Loop.Step(1f / 60f);
    }

    private UserManualReporter Place()
    {
        var reporter = DiagnosticsServices.PlaceShakeReporter()!;
        // The first frame lets the reporter start before a test shakes it or looks at its
        // detector.
        m_Rig.Loop.Step(1f / 60f);
        return reporter;
    }

    [Fact]
    public void A_shake_opens_the_prompt_once_and_a_confirmed_report_reaches_the_server()
    {
        var reporter = Place();
        var ui = reporter.ReportUI!;
        var shakes = 0;
        // The handler only counts, next to the reporter's own reaction to the same event.
        reporter.Detector!.OnShake += () => shakes++;
        Shake();
        // A sustained shake is told in every frame; the prompt just stays open.
        Assert.InRange(shakes, 2, 7);
        Assert.True(reporter.CheckUI!.ActiveSelf);
        Draw("shake-prompt.png");

        reporter.CheckUI.GetComponentsInChildren<Button>().Single(b => b.Text == "Report").Press();
        // The screen doesn't open within the press itself, so the loop is stepped until it does.
        m_Rig.Until(() => ui.Node.ActiveSelf, "the report screen");
        Assert.False(reporter.CheckUI.ActiveSelf);
        Assert.True(ui.Screenshot.Node.ActiveSelf);
        // The size is that of Picture, so the sprite on the screen was made from the captured
        // image and not from the 360 by 640 screen.
        Assert.Equal((36, 64), (ui.Screenshot.Sprite!.Region.Width, ui.Screenshot.Sprite.Region.Height));
        // While the screen is open a shake asks nothing.
        Shake();
        Assert.False(reporter.CheckUI.ActiveSelf);

        ui.Description.Text = "The plaza's fountain has no water.";
        Draw("report-screen.png");
        ui.Node.GetComponentsInChildren<Button>().Single(b => b.Text == "Send report").Press();
        // Loading must already show when Press returns, before any further frame.
        Assert.True(ui.Loading.ActiveSelf);
        m_Rig.Until(() => ui.ResultPanel.ActiveSelf, "the report's result");

        Draw("report-sent.png");
        var folder = Assert.Single(Directory.GetDirectories(
            Path.Combine(m_Rig.Folder, "server", "reports", "user", "tivra-tests")));
        // The server names each report's folder after its id, which gives the value that the
        // result text has to show.
        var id = Path.GetFileName(folder);
        // The whole id stands on one line of its own, under the thanks.
        var result = ui.ResultText;
        Assert.Equal($"Thanks for your report.\nYour report ID is\n{id}.", result.ShownText);
        var start = result.ShownText.IndexOf(id, StringComparison.Ordinal);
        // The first and last characters of the id share a line, so the whole id does. BrokeWord
        // then rules out a break inside any word.
        Assert.Equal(result.Layout.LineIndexOf(start), result.Layout.LineIndexOf(start + id.Length - 1));
        Assert.False(result.Layout.BrokeWord);
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
        Assert.Equal("Shake report", (string)stored["summary"]!);
        Assert.Equal("The plaza's fountain has no water.", (string)stored["fields"]![0]!["value"]!);
        Assert.Equal(Picture(), File.ReadAllBytes(Path.Combine(folder, "screenshot0.png")));

        // Closing the result ends the report and clears the description, so the next report starts
        // blank.
        ui.ResultPanel.GetComponentsInChildren<Button>().Single().Press();
        Assert.False(ui.Node.ActiveSelf);
        Assert.False(ui.IsReporting);
        Assert.Equal("", ui.Description.Text);
    }

    // With the server down the screen stays with what was typed and the screenshot, says so, and Send sends the
    // same report once the server is back.
    [Fact]
    public void A_failed_send_keeps_the_screen_and_tells_the_person_and_send_tries_again()
    {
        var reporter = Place();
        var ui = reporter.ReportUI!;
        Shake();
        reporter.CheckUI!.GetComponentsInChildren<Button>().Single(b => b.Text == "Report").Press();
        m_Rig.Until(() => ui.Node.ActiveSelf, "the report screen");
        // The server stops only after the screen is open, so the screenshot is taken normally and
        // just the upload fails.
        m_Rig.StopServer();
        ui.Description.Text = "Lost my voice in the hall.";
        var send = ui.Node.GetComponentsInChildren<Button>().Single(b => b.Text == "Send report");
        send.Press();
        var back = ui.Node.GetComponentsInChildren<Button>().Single(b => b.Text == "Back");
        // Back waits while the report is on its way.
        back.Press();
        Assert.True(ui.Node.ActiveSelf);
        // Loading disappears on failure as well as on success. The checks that follow tell the two
        // apart: the result panel stays hidden and the form is still filled.
        m_Rig.Until(() => !ui.Loading.ActiveSelf, "the failed send");

        Assert.True(ui.Node.ActiveSelf && ui.IsReporting);
        Assert.Equal("Lost my voice in the hall.", ui.Description.Text);
        Assert.True(ui.Screenshot.Node.ActiveSelf);
        Assert.False(ui.ResultPanel.ActiveSelf);
        Assert.Contains(m_Rig.Lines,
            l => l.Contains("The reporting service cannot be reached", StringComparison.Ordinal));
        // The toast may come some frames after loading ends, so it is waited for and not asserted
        // at once.
        m_Rig.Until(() => Toasted("We couldn't send your report. Please try again."), "the failure toast");
        Draw("report-failed.png");

        m_Rig.StartServer();
        // The same button is pressed again without typing or taking another screenshot, so what
        // arrives is what the screen kept.
        send.Press();
        m_Rig.Until(() => ui.ResultPanel.ActiveSelf, "the report's result");
        var folder = Assert.Single(Directory.GetDirectories(
            Path.Combine(m_Rig.Folder, "server", "reports", "user", "tivra-tests")));
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
        Assert.Equal("Lost my voice in the hall.", (string)stored["fields"]![0]!["value"]!);
        Assert.Equal(Picture(), File.ReadAllBytes(Path.Combine(folder, "screenshot0.png")));
        // A second file would mean that the retry had added another picture to the kept one.
        Assert.False(File.Exists(Path.Combine(folder, "screenshot1.png")));
    }

    // Back after a failed send drops the report's screenshot: the next report carries only its own.
    [Fact]
    public void Back_after_a_failed_send_drops_the_kept_screenshot()
    {
        var reporter = Place();
        var ui = reporter.ReportUI!;
        Shake();
        reporter.CheckUI!.GetComponentsInChildren<Button>().Single(b => b.Text == "Report").Press();
        m_Rig.Until(() => ui.Node.ActiveSelf, "the report screen");
        m_Rig.StopServer();
        ui.Node.GetComponentsInChildren<Button>().Single(b => b.Text == "Send report").Press();
        m_Rig.Until(() => !ui.Loading.ActiveSelf, "the failed send");
        // The failed send leaves its one screenshot in the client for a retry, and Back has to
        // remove it.
        Assert.Equal(1, m_Client.ScreenshotCount);

        ui.Node.GetComponentsInChildren<Button>().Single(b => b.Text == "Back").Press();
        Assert.False(ui.Node.ActiveSelf);
        Assert.Equal("", ui.Description.Text);
        Assert.Equal(0, m_Client.ScreenshotCount);
    }

    /// <summary>
    /// Looks through the labels of all loaded scenes for this exact text. The label must be active
    /// through all its parents, so a hidden one doesn't count.
    /// </summary>
    private static bool Toasted(string text) => SceneManager.Loaded
        .SelectMany(s => s.FindComponents<Label>())
        .Any(l => l.Node.ActiveInHierarchy && l.Value == text);

    [Fact]
    public void Shaking_follows_the_preference_and_every_owner_that_disables_it()
    {
        var engine = Preferences.GetPreferences(UserManualReporter.EngineStoreName);
        // Written before Place, because the reporter takes its initial state from the stored
        // value. Zero means off.
        engine.SetInt(UserManualReporter.PrefsKey, 0);
        var reporter = Place();
        var detector = reporter.Detector!;
        Assert.False(reporter.IsEnableShakeReport);
        Assert.False(detector.Enabled);

        reporter.IsEnableShakeReport = true;
        Assert.True(detector.Enabled);
        var game = new object();
        var bell = new object();
        // Disablements are kept per owner, not per handle. After these three calls two owners hold
        // one: game, with two handles, and bell. The detector runs again only when neither is
        // left.
        var first = reporter.ObtainShakeDisablement(game);
        var second = reporter.ObtainShakeDisablement(game);
        var other = reporter.ObtainShakeDisablement(bell);
        Assert.False(detector.Enabled);
        first.Dispose();
        // The game's entry is gone, but bell still holds its own.
        Assert.False(detector.Enabled);
        other.Dispose();
        // Both handles of one owner share its entry: the first disposal already let go of it.
        Assert.True(detector.Enabled);
        // The entry is already released, so this late disposal has nothing left to undo.
        second.Dispose();

        var held = reporter.ObtainShakeDisablement(game);
        // Turning the preference off and on doesn't clear an owner's hold. The detector needs both
        // the preference on and no owner left.
        reporter.IsEnableShakeReport = false;
        reporter.IsEnableShakeReport = true;
        Assert.False(detector.Enabled);
        held.Dispose();
        Assert.True(detector.Enabled);
        Assert.Throws<ArgumentNullException>(() => reporter.ObtainShakeDisablement(null!));
    }
}
