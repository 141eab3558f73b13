/*
 * Tests how the SDK's systems are registered, activated, updated and shut down, and how
 * configuration is found and read. The systems live in static members of Module, so tests that
 * activate them shut them down first and again at the end. FakeAssets stands in for file loading
 * and can delay an answer or hold it back, which lets a test look at an activation that is still
 * waiting. The engine loop must be run for such an activation to finish.
 */
using System.Diagnostics;
using System.Text;
using Orvane.SDK;
using Orvane.SDK.Attributes;
using Orvane.SDK.Configure;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class SystemManagerTests
{
    /// <summary>
    /// The attribute is what lets ConfigList accept the type; UnmarkedConfig has the same content
    /// without it, to show the refusal.
    /// </summary>
    [Config]
    public class GreetingConfig
    {
        public string? Text;
    }

    public class UnmarkedConfig
    {
        public string? Text;
    }

    [Fact]
    public void Systems_check_in_in_order_activate_after_the_default_configuration_and_tick_while_initialised()
    {
        // Another test may have started the SDK in this process already: shut it down first, since that also
        // drops the file system's loader.
        Module.SystemManager.Shutdown();
        var log = SdkLog.Capture();
        using var loop = MainThread.Start();
        var assets = FakeAssets.Install();
        var list = new ConfigList();
        list.AddConfig(new GreetingConfig { Text = "hello" });
        assets.Files[(ResourceType.StreamingAsset, "/orvane/config/default.config")] =
            Encoding.UTF8.GetBytes(list.SerializeToString()!);
        // The delay keeps the read open long enough to see that activation waits for it.
        assets.DelayMs = 120;

        // Another test may have started the SDK in this process already; count only the warnings this check-in adds.
        Module.CheckInSystems();
        const string twice = "XRSystemManager.CheckInSystem : Orvane.SDK.Systems.XRCommandSystem had chcek in.";
        var before = log.Count("Warning", twice);
        // A second check-in of the same system adds a warning and no second entry, as the list
        // compared below shows.
        XRCommandSystem.CheckIn();
        Assert.Equal(before + 1, log.Count("Warning", twice));
        // The order is part of the check, not just which systems are present.
        Assert.Equal([typeof(XRFileSystem), typeof(XRConfigSystem), typeof(XRCommandSystem), typeof(XRObjectSystem),
            typeof(XRControlSystem), typeof(OrvaneSystem), typeof(XRPlayerSystem), typeof(XREventSystem),
            typeof(XRVoiceSystem), typeof(XRNetworkSystem)], Module.SystemManager.Systems.Select(s => s.GetType()));

        var clock = Stopwatch.StartNew();
        var activation = Module.SystemManager.Activate();
        Assert.False(activation.IsCompleted);
        loop.RunUntil(activation);
        // The file's delay runs on the timers' coarse clock, whose ticks (a few milliseconds on Linux) may end it
        // short of the stopwatch's reading by up to one of them: seen 116 of 120.
        Assert.InRange(clock.ElapsedMilliseconds, 110, 2000);
        Assert.Equal("hello", Module.ConfigSystem.FindConfig<GreetingConfig>()!.Text);
        Assert.Null(Module.ConfigSystem.FindConfig<UnmarkedConfig>());

        // Without a voice client the voice system stays out of the tick; the others run.
        Assert.False(Module.VoiceSystem.IsInitial);
        var delivered = 0;
        // Receivers is static, so it outlives this test. It is cleared at the end; otherwise the
        // counter would still be called by later commands of this type.
        Ping.Receivers += _ => delivered++;
        Module.CommandSystem.SendCommand("a", "b", new Ping());
        // One update is enough to deliver the command, and it must arrive exactly once.
        Module.SystemManager.Update(0.016f);
        Assert.Equal(1, delivered);

        Module.SystemManager.Shutdown();
        Assert.All(Module.SystemManager.Systems, system => Assert.False(system.IsInitial));
        Ping.Receivers = null;
    }

    [Fact]
    public void An_activation_waiting_for_a_read_that_never_answers_ends_with_the_read_that_overtook_it()
    {
        Module.SystemManager.Shutdown();
        using var loop = MainThread.Start();
        var assets = FakeAssets.Install();
        // While held, requests are recorded but not answered, so the activation's own read stays
        // open.
        assets.Hold = true;
        Module.CheckInSystems();

        var activation = Module.SystemManager.Activate();
        // Twenty steps give the activation a fair chance to finish too early before it is checked.
        for (var i = 0; i < 20; i++)
            loop.Step();
        Assert.False(activation.IsCompleted);

        // The read that answers is a later one: the one the activation began with is never heard of again.
        assets.Hold = false;
        Module.ConfigSystem.ReadDefeultConfig();
        loop.RunUntil(activation);
        Assert.True(Module.ConfigSystem.HasCheckDefaultConfig);
        // One request came from the activation and one from the direct call above. The activation
        // therefore ended on the second answer without asking again.
        Assert.Equal(2, assets.Requests.Count(r => r.Path == "/orvane/config/default.config"));
        Module.SystemManager.Shutdown();
    }

    [Fact]
    public void A_list_keeps_only_marked_types_and_finds_the_first_of_a_type()
    {
        var log = SdkLog.Capture();
        var list = new ConfigList();
        Assert.False(list.AddConfig(new UnmarkedConfig()));
        Assert.Equal(1, log.Count("Warning",
            "ConfigList.AddConfig : This class UnmarkedConfig   don't have ConfigAttribute!!"));
        Assert.True(list.AddConfig(new GreetingConfig { Text = "first" }));
        Assert.True(list.AddConfig(new GreetingConfig { Text = "second" }));
        var read = Orvane.SDK.Data.XRSerialDataBuilder.DeserializeFormString<ConfigList>(list.SerializeToString())!;
        // Both entries have the same type and survive the trip through text in order, so the
        // search gives the first.
        Assert.Equal("first", read.FindConfig<GreetingConfig>()!.Text);
        // Asking an entry for a type other than its own gives null, not a failed cast.
        Assert.Null(read[0]!.GetData<UnmarkedConfig>());
        // With two entries the valid indexes are 0 and 1; one below and one above give null and do
        // not throw.
        Assert.Null(read[-1]);
        Assert.Null(read[2]);
        // An empty list is valid and replaces the list being edited, while text that is not JSON
        // is reported by a false result.
        Assert.True(Module.ConfigSystem.LoadFromString("""{"Config":[]}"""));
        Assert.Equal(0, Module.ConfigSystem.EditingConfigList!.Count);
        Assert.False(Module.ConfigSystem.LoadFromString("not json"));
    }

    [Fact]
    public void A_remote_configuration_is_read_only_when_switched_on_first_after_180_seconds_and_never_twice_at_once()
    {
        SdkLog.Capture();
        var assets = FakeAssets.Install();
        // Holding the answer keeps the first remote read open, which the last part of the test
        // needs.
        assets.Hold = true;
        var config = XRConfigSystem.Instance;
        config.Initial();
        int RemoteReads() => assets.Requests.Count(r => r.Type == ResourceType.RemoteAsset);
        // These 400 seconds pass with the remote read switched off. They must not count towards
        // the wait that starts later.
        for (var frame = 0; frame < 400; frame++)
            config.Update(1f);
        Assert.Equal(0, RemoteReads());

        config.UseRemoteConfig = true;
        try
        {
            // Updates of one second add up to exactly 180, which is not yet enough; the next one
            // makes 181 and starts the read.
            for (var frame = 0; frame < 180; frame++)
                config.Update(1f);
            Assert.Equal(0, RemoteReads());
            config.Update(1f);
            Assert.Equal(1, RemoteReads());
            Assert.Equal("/orvane/config/default.config", assets.Requests[^1].Path);
            // More than two further waits pass, but no second read starts while the first is
            // unanswered.
            for (var frame = 0; frame < 400; frame++)
                config.Update(1f);
            Assert.Equal(1, RemoteReads());
        }
        finally
        {
            // The instance is shared, so the switch is put back even when an assertion fails.
            config.UseRemoteConfig = false;
            config.Final();
        }
    }

    /// <summary>
    /// Backslashes become slashes, a missing first slash is added and doubled ones are merged. An
    /// empty name gives an empty path even when a folder is set, so the folder alone is never
    /// returned.
    /// </summary>
    [Theory]
    [InlineData("\\data\\", "/a.bin", "/data/a.bin")]
    [InlineData("/orvane/config/", "default.config", "/orvane/config/default.config")]
    [InlineData("", "\\a.bin", "/a.bin")]
    [InlineData("/x/", "", "")]
    public void An_asset_path_joins_folder_and_name_with_single_slashes(string sub, string name, string full) =>
        Assert.Equal(full, new AssetInfo { SubPath = sub, AssetName = name }.FullPath);

    public sealed class Ping : Orvane.SDK.Command.Command<Ping>
    {
        public Ping()
            : base("ping")
        {
        }
    }
}
