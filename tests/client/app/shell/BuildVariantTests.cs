/*
 * Checks four separate pieces: the platform mask, the build description, the in-memory preferences
 * and the crash-report sample rate. The preferences and the log event are shared by the whole
 * process, so each test that touches them undoes its change before it ends.
 */
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Foundation;
using Tivra.Platform.AppServices.Diagnostics;
using TargetPlatform = Tivra.Foundation.Platform;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>The build's constants, platform masks, the in-memory store and the crash-report tuning.</summary>
public sealed class BuildVariantTests
{
    /// <summary>
    /// The second row shows the wrap: 33 modulo 32 is 1, so it sets the same bit as iOS. No
    /// platforms at all give None.
    /// </summary>
    [Theory]
    [InlineData(new[] { TargetPlatform.Ovr }, PlatformFlags.Ovr)]
    [InlineData(new[] { (TargetPlatform)33 }, PlatformFlags.iOS)]
    [InlineData(new[] { TargetPlatform.iOS, TargetPlatform.Android }, PlatformFlags.iOS | PlatformFlags.Android)]
    [InlineData(new TargetPlatform[0], PlatformFlags.None)]
    public void A_mask_has_one_bit_per_platform_taken_modulo_32(TargetPlatform[] platforms, PlatformFlags expected) =>
        Assert.Equal(expected, QeltApplication.PlatformToFlags(platforms));

    [Fact]
    public void The_build_line_names_version_number_revision_and_time() =>
        Assert.Equal("v1.2.3-307011(4e9b2ef46) built at 2023/12/05 07:10:43", BuildConstants.Describe("1.2.3"));

    [Fact]
    public void The_memory_store_is_one_store_for_the_whole_run()
    {
        var first = QeltApplication.GetMemoryPreferences();
        first.SetString("PlacesWindow.Selection", "events");
        Assert.Same(first, QeltApplication.GetMemoryPreferences());
        Assert.Equal("events", QeltApplication.GetMemoryPreferences().GetString("PlacesWindow.Selection"));
        // The store outlives the test, so the key would still be there for later tests.
        first.Remove("PlacesWindow.Selection");
    }

    [Fact]
    public void The_crash_reports_keep_their_rate_unless_the_settings_give_one()
    {
        var lines = new List<string>();
        void OnLog(Tivra.Engine.LogLevel level, string category, string message, Exception? e)
        {
            // The event carries every category, so lines from elsewhere would otherwise spoil the
            // exact list compared at the end.
            if (category == "Sentry")
                lines.Add(message);
        }
        Tivra.Engine.Log.Written += OnLog;
        try
        {
            var client = new CrashReportingClient(enabled: false) { SampleRate = 0.5f };
            new SentryRuntimeConfiguration().Configure(client);
            // The first configuration sets no rate, so the client's own 0.5 stays; it also logs no
            // change, hence three lines and not four.
            Assert.Equal(0.5f, client.SampleRate);
            new SentryRuntimeConfiguration { eventSampleRate = 0.25f }.Configure(client);
            Assert.Equal(0.25f, client.SampleRate);
        }
        finally
        {
            Tivra.Engine.Log.Written -= OnLog;
        }
        Assert.Equal(["Configure sentry", "Configure sentry", "Change event sample rate to 0.25"], lines);
    }
}
