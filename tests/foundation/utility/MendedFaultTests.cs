/*
 * Exercises the file picker, the screen capture, the scheduled activation of nodes and the user
 * cache in their awkward cases: cancel, busy, failure midway and late timers. The picker backend
 * and the activation controller's clock and config are static, so tests put fakes there first and
 * Dispose sets the real ones back. FakePicker answers within the call, whereas the schedule test
 * must move both the fake clock and the engine's frames.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.Tests;

public sealed class MendedFaultTests : EngineFixture
{
    /// <summary>
    /// Calls back before PickFile returns, so a test can assert straight after the call. A null
    /// path plays the user's cancel.
    /// </summary>
    private sealed class FakePicker(string? picked) : IFilePickerBackend
    {
        public bool IsPickerBusy { get; set; }

        /// <summary>
        /// With false here, a request for several files has to make do with one pick and turn its
        /// path, or null, into an array, or null.
        /// </summary>
        public bool CanPickMultipleFiles => false;

        public string ConvertExtensionToFileType(string extension) => extension;

        public void PickFile(Action<string?> callback, string[] fileTypes) => callback(picked);

        public void PickFiles(Action<string[]?> callback, string[] fileTypes) =>
            callback(picked is null ? null : [picked]);

        public void ExportFile(string path, Action<bool> callback) => callback(true);
    }

    /// <summary>
    /// Plays both the manager and the config it hands out, through AppConfig. Only GetJson carries
    /// content: it gives the same text for any key and marks it as a remote value, while the other
    /// getters echo the caller's default.
    /// </summary>
    private sealed class Config(string json) : IConfigManager, IConfig
    {
        /// <summary>
        /// The empty accessors drop every subscriber, so no update ever reaches the controller and
        /// it works from the config it first reads.
        /// </summary>
        public event Action<FetchResponse>? FetchCompleted { add { } remove { } }

        public event ConfigUpdatedHandler? ConfigUpdated { add { } remove { } }

        public FetchStatus LastFetchStatus => FetchStatus.None;

        public DateTime LastFetchTime => DateTime.MinValue;

        public IConfig AppConfig => this;

        public void OverwriteConfig<T>(string configType, T overwritable) { }

        public void FetchConfigs() { }

        public Task<HostConfig> GetHostConfig() => Task.FromResult(new HostConfig());

        public ConfigValue<bool> GetBool(string key, bool defaultValue) => new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<float> GetFloat(string key, float defaultValue) =>
            new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<int> GetInt(string key, int defaultValue) => new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<string> GetString(string key, string defaultValue) =>
            new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<long> GetLong(string key, long defaultValue) => new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<string> GetJson(string key, string? defaultValue) => new(json, ValueSource.RemoteValue);

        public bool HasKey(string key) => true;

        public string[] GetKeys() => [];
    }

    /// <summary>
    /// The fakes sit in static members and would otherwise reach tests that run later.
    /// </summary>
    public override void Dispose()
    {
        FilePicker.Backend = new DesktopFilePickerBackend();
        ActiveStateController.ConfigManager = null;
        ActiveStateController.Clock = TimeProvider.System;
        base.Dispose();
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("/tmp/a.png", true)]
    public void A_cancelled_single_file_pick_of_several_files_gives_null(string? picked, bool gotArray)
    {
        FilePicker.Backend = new FakePicker(picked);
        var states = new List<PickFileState>();
        void OnPick(PickFileState s) => states.Add(s);
        FilePicker.OnPickFile += OnPick;
        // Starts non-null, so a callback that never runs can't pass for a cancel.
        string[]? result = ["unset"];

        Assert.True(FilePicker.PickMultiFiles(paths => result = paths, [".png"]));

        FilePicker.OnPickFile -= OnPick;
        Assert.Equal(gotArray, result is not null);
        // A cancel also ends the pick: End must follow Begin whether or not a path came back.
        Assert.Equal([PickFileState.Begin, PickFileState.End], states);
    }

    [Fact]
    public void A_busy_picker_answers_null_at_once_without_telling_of_a_pick()
    {
        FilePicker.Backend = new FakePicker("/x") { IsPickerBusy = true };
        var calls = new List<string[]?>();
        var raised = false;
        void OnPick(PickFileState s) => raised = true;
        FilePicker.OnPickFile += OnPick;
        Assert.False(FilePicker.PickMultiFiles(calls.Add, [".png"]));
        FilePicker.OnPickFile -= OnPick;
        // Exactly one call, with null, and made before PickMultiFiles returned false.
        Assert.Equal([null], calls);
        Assert.False(raised);
    }

    [Fact]
    public void A_failed_capture_gives_the_camera_back_as_it_was()
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        var background = new Color(0.2f, 0.4f, 0.6f, 1f);
        camera.BackgroundColor = background;
        camera.ClearFlags = CameraClearFlags.Skybox;

        // Without a window the render fails midway, after the camera was set up for the capture.
        Assert.Throws<InvalidOperationException>(() => ScreenCaptureEx.CaptureScreenshotAsTexture(64, 32, true,
            camera));

        // The render threw, so these values can only be back if the capture restores them on its
        // failure path too.
        Assert.Equal(background, camera.BackgroundColor);
        Assert.Equal(CameraClearFlags.Skybox, camera.ClearFlags);
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void A_late_timer_applies_the_last_entry_reached_and_arranges_the_next()
    {
        // Timeline in Unix seconds: start at 1000, entries at 1010 (on), 1030 (off) and 1090 (on).
        // The clock jumps to 1040 and then to 1090.
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(1000));
        ActiveStateController.Clock = clock;
        // The entries are listed out of time order on purpose. The indexes asserted below count
        // them sorted by time, so 0 means 1010 and 2 means 1090.
        ActiveStateController.ConfigManager = new Config(
            """{"active":false,"schedule":[{"time":1030,"active":false},""" +
            """{"time":1010,"active":true},{"time":1090,"active":true}]}""");
        var node = new Node("Banner");
        var controller = new Node("Controller").AddComponent<ActiveStateController>();
        controller.m_Target = node;
        controller.m_Key = "rc_activate_Main_Banner";
        Step();
        Assert.False(node.ActiveSelf);
        Assert.Equal(0, controller.NextTimeIndex);

        // The app slept past the first two entries; the timer for the first fires late.
        clock.Advance(TimeSpan.FromSeconds(40));
        // Frames advance apart from the fake clock: 35 of 0.3 s make 10.5 s, just past the 10 s
        // wait set for the first entry.
        Step(35, 0.3f);

        // At 1040 the entry of 1030 decides. Applying only the one the timer was set for, 1010,
        // would have switched the node on.
        Assert.False(node.ActiveSelf);
        Assert.Equal(2, controller.NextTimeIndex);
        clock.Advance(TimeSpan.FromSeconds(50));
        // 60 s of frames cover the 50 s wait from 1040 to 1090. An entry whose time equals the
        // clock's counts as reached, and -1 then says that none is left.
        Step(200, 0.3f);
        Assert.True(node.ActiveSelf);
        Assert.Equal(-1, controller.NextTimeIndex);
    }

    /// <summary>
    /// A value above all times gives the length, as 8 does with index 4, so callers must check the
    /// index before using it. Among equal times the first one wins: 3 in 1, 3, 3, 7 gives 1.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5 }, 5, 0)]
    [InlineData(new long[] { 1, 3, 5, 7 }, 4, 2)]
    [InlineData(new long[] { 1, 3, 5, 7 }, 8, 4)]
    [InlineData(new long[] { 1, 3, 3, 7 }, 3, 1)]
    [InlineData(new long[] { 1, 3 }, 0, 0)]
    public void The_schedule_search_finds_the_first_time_not_before_the_value(long[] times, long value, int index) =>
        Assert.Equal(index, ActiveStateController.LowerBound(times, value));

    private sealed class CountingCache : UserMemoryCache
    {
        public int Cleared { get; private set; }

        protected override void Clear() => Cleared++;
    }

    [Fact]
    public void A_user_cache_made_without_a_messenger_still_empties_on_sign_out()
    {
        // No messenger is passed, so the cache has to listen on Messenger.Default by itself.
        using var cache = new CountingCache();

        Tivra.Engine.Binding.Messenger.Default.Publish(new SignOutMsg());

        // Publishing delivers within the call, and a second subscription would show here as 2.
        Assert.Equal(1, cache.Cleared);
    }
}
