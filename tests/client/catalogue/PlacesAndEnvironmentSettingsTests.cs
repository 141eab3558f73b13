/*
 * Checks settings that come from three places: remote numbers and a released feature, a table of
 * assets for each environment, and the JSON of single assets. PlacesWindowSetting is static, so
 * the places test passes its fake services through the application container, registering them
 * before it reads. The container outlives the test object, which is why Dispose takes them out
 * again after each case. The other two tests build their objects directly and need no container.
 */
using Orvane.SDK.Client;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Catalogue;

public sealed class PlacesAndEnvironmentSettingsTests : IDisposable
{
    /// <summary>Remote integers by key, and a release table.</summary>
    private sealed class Remote(Dictionary<string, long> ints, string? released) : IConfigManager, IConfig,
        IReleaseManager
    {
        /// <summary>
        /// The interface demands the event, but this fake never raises it, so the accessors keep no
        /// subscribers.
        /// </summary>
        public event Action<FetchResponse>? FetchCompleted { add { } remove { } }

        public event ConfigUpdatedHandler? ConfigUpdated { add { } remove { } }

        public FetchStatus LastFetchStatus => FetchStatus.None;

        public DateTime LastFetchTime => DateTime.MinValue;

        public IConfig AppConfig => this;

        public void OverwriteConfig<T>(string configType, T overwritable) { }

        public void FetchConfigs() { }

        public Task<HostConfig> GetHostConfig() => Task.FromResult(new HostConfig());

        /// <summary>
        /// Booleans, like floats, strings and JSON, have no remote values here: the caller's
        /// default comes straight back, marked as a default.
        /// </summary>
        public ConfigValue<bool> GetBool(string key, bool defaultValue) => new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<float> GetFloat(string key, float defaultValue) =>
            new(defaultValue, ValueSource.DefaultValue);

        /// <summary>
        /// The cast drops the high bits in an unchecked context: 5,000,000,000 would come out as
        /// 705,032,704. A setting that trusted this method would show that number, so the case
        /// expecting 8 tells whether the size is checked on the long value.
        /// </summary>
        public ConfigValue<int> GetInt(string key, int defaultValue) => new((int)GetLong(key, defaultValue).Value,
            HasKey(key) ? ValueSource.RemoteValue : ValueSource.DefaultValue);

        public ConfigValue<string> GetString(string key, string defaultValue) =>
            new(defaultValue, ValueSource.DefaultValue);

        /// <summary>
        /// The source tells a caller whether the key was present, which the value alone cannot when
        /// the remote number equals the default.
        /// </summary>
        public ConfigValue<long> GetLong(string key, long defaultValue) => ints.TryGetValue(key, out var v)
            ? new(v, ValueSource.RemoteValue)
            : new(defaultValue, ValueSource.DefaultValue);

        public ConfigValue<string> GetJson(string key, string? defaultValue) =>
            new(defaultValue ?? string.Empty, ValueSource.DefaultValue);

        public bool HasKey(string key) => ints.ContainsKey(key);

        public string[] GetKeys() => [.. ints.Keys];

        /// <summary>
        /// Only the one named feature is released, and only to callers asking for version 1 or
        /// lower. With a null name no feature matches.
        /// </summary>
        public bool IsFeatureReleased(string feature, int version) => feature == released && version <= 1;
    }

    private sealed class VoiceConfig : DataAsset
    {
        public string AppID = string.Empty;
    }

    private sealed class BoardConfig : DataAsset
    {
        public bool enableMessageBoard = true;
    }

    /// <summary>
    /// xUnit makes a new object for each case and disposes it afterwards, so no case hands its fake
    /// services to the next.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<IConfigManager>();
        Context.Application.Container.Unregister<IReleaseManager>();
    }

    /// <summary>
    /// The third row holds a number too large for an int and a feature the setting does not ask
    /// about, so both must fall back to their defaults.
    /// </summary>
    public static TheoryData<long?, string?, int, int, bool> PlacesCases => new()
    {
        // remote slot count, released feature -> slots, timeout, tradeshow favourites
        { null, null, 8, 10, false },
        { 12, "tradeshow-space-favorite", 12, 10, true },
        { 5_000_000_000, "another-feature", 8, 10, false },
    };

    [Theory]
    [MemberData(nameof(PlacesCases))]
    public void Places_settings_take_remote_numbers_that_fit_and_the_released_feature(long? slots, string? released,
        int expectedSlots, int expectedTimeout, bool favourites)
    {
        // The row with two nulls registers nothing and so tests the defaults without the fake.
        if (slots is not null || released is not null)
        {
            // With no slot count the dictionary stays empty, so the key is missing rather than
            // zero.
            var remote = new Remote(slots is { } s ? new() { ["MySpaceSlotCount"] = s } : [], released);
            // The start-up hooks may have registered the program's own in this process.
            Context.Application.Container.Unregister<IConfigManager>();
            Context.Application.Container.Unregister<IReleaseManager>();
            // One object serves under both interfaces, so the number and the feature of a case
            // come from the same row.
            Context.Application.Container.Register<IConfigManager>(remote);
            Context.Application.Container.Register<IReleaseManager>(remote);
        }
        Assert.Equal(expectedSlots, PlacesWindowSetting.MySpaceSlotCount);
        Assert.Equal(expectedTimeout, PlacesWindowSetting.SpaceFetchInfoTimeoutSecond);
        Assert.Equal(favourites, PlacesWindowSetting.IsEnableTradeshowFavorite);
    }

    /// <summary>
    /// PRODUCTION lists a voice asset but no board, QA has its entry but no assets added, and
    /// UNKNOWN has no entry at all. Each gap gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(Configure.Environment.DEV, "dev-voice", true)]
    [InlineData(Configure.Environment.PRODUCTION, "prod-voice", null)]
    [InlineData(Configure.Environment.QA, null, null)]
    [InlineData(Configure.Environment.UNKNOWN, null, null)]
    public void Environment_table_gives_the_first_settings_of_a_type_listed_for_the_environment(
        Configure.Environment env, string? voice, bool? board)
    {
        var table = new EnvironmentConfigManager();
        // The order matters to the lines below, which pick DEV by index 0 and PRODUCTION by index
        // 3.
        Assert.Equal(
            [Configure.Environment.DEV, Configure.Environment.QA, Configure.Environment.PREPRODUCTION,
                Configure.Environment.PRODUCTION, Configure.Environment.DEMO],
            table.Configures.Select(c => c.env));
        // Two voice assets are listed on purpose: the first must win, so "second" may never be
        // returned. The board before them shows that assets of another type are skipped.
        table.Configures[0].configs =
            [new BoardConfig(), new VoiceConfig { AppID = "dev-voice" }, new VoiceConfig { AppID = "second" }];
        table.Configures[3].configs = [new VoiceConfig { AppID = "prod-voice" }];

        Assert.Equal(voice, table.GetConfig<VoiceConfig>(env)?.AppID);
        Assert.Equal(board, table.GetConfig<BoardConfig>(env)?.enableMessageBoard);
    }

    [Fact]
    public void New_settings_assets_carry_their_defaults_through_their_own_json()
    {
        var model = new SketchfabConfig { categories = [new ModelCategory("Animals", "animals-pets")] };
        var copy = new SketchfabConfig();
        copy.OverwriteFromJson(model.ToJson());
        // None of these numbers is set above, so they are the defaults after a trip through JSON.
        // The cache size is 2^32, one more than a uint can hold, so it needs a long all the way
        // through.
        Assert.Equal((24, 10, 4294967296L, 30000, 15000), (copy.ModelsPerPage, copy.FetchModelInfoTimeoutSeconds,
            copy.MaxModelCacheByteSize, copy.ModelVertexCountLimit, copy.ModelTrianglesLimit));
        Assert.Equal(["cc0", "by", "by-nd", "by-sa"], copy.AvaliableLicenses);
        Assert.Equal("animals-pets", Assert.Single(copy.Categories).Slug);

        var keys = new VRMKeySetting();
        // The JSON uses the name of the stored field, m_VRM_Keys, while the result is read through
        // the property VRM_Keys.
        keys.OverwriteFromJson("""{"m_VRM_Keys":["hair_style","voice"]}""");
        Assert.Equal(["hair_style", "voice"], keys.VRM_Keys);
    }
}
