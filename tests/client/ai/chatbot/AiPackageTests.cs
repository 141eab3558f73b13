/*
 * Exercises small parts of the chatbot package one by one, with no server or character behind
 * them. The prepared settings and the current language live in static state, so the constructor
 * and Dispose both reset them around each test. Time is passed in as a value where the code allows
 * it, as for the logger, or stepped on a manual loop for the count-down, so no test sleeps. Static
 * events are unhooked in finally blocks for the same isolation.
 */
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The chatbot package's settings and utilities: preparing and its refusals, the rate-limited logger, the
/// languages, the agent model's keywords and set-up, word counts and the count-down timer.
/// </summary>
public sealed class AiPackageTests : IDisposable
{
    public AiPackageTests()
    {
        // xUnit makes a new instance for each test, so each starts unprepared and with no language
        // set; the test of the first language set depends on that.
        AiPackage.UnInitOnlyForEditorAndUnitTests();
        MultiLanManager.ResetForTests();
    }

    public void Dispose()
    {
        AiPackage.UnInitOnlyForEditorAndUnitTests();
        MultiLanManager.ResetForTests();
    }

    [Fact]
    public void Preparing_copies_the_settings_refuses_bad_ones_and_keeps_the_last_good_copy()
    {
        var first = new SdkSettings { apiKey = "one", chatbotServerUrl = "https://a.tivra.test/" };

        Assert.Contains("not parepared", Assert.Throws<AiException>(() => AiPackage.StudioServicesInfo).Message);
        AiPackage.Prepare(first);
        // A change to the caller's object after Prepare must not show through, which proves the
        // settings were copied.
        first.chatbotServerUrl = "https://changed.tivra.test/";
        Assert.Equal("https://a.tivra.test/", AiPackage.StudioServicesInfo.ChatbotServerUrl);

        Assert.Equal("Invalid SdkSettings.ApiKey, it is null / empty",
            Assert.Throws<AiException>(() => AiPackage.Prepare(new SdkSettings())).Message);
        Assert.Equal("Invalid SdkSettings, it is null.",
            Assert.Throws<AiException>(() => AiPackage.Prepare(null)).Message);
        // Both refused calls left the settings of the first Prepare in force.
        Assert.Equal("one", AiPackage.StudioServicesInfo.ApiKey);

        // A new Prepare replaces the whole set and does not merge: the chatbot address left out
        // here comes back empty, not as the earlier one.
        AiPackage.Prepare(new SdkSettings { apiKey = "two", orvaneTtsS3CacheUrl = "https://store.tivra.test/" });
        Assert.Equal(("two", "https://store.tivra.test/", ""), (AiPackage.StudioServicesInfo.ApiKey,
            AiPackage.StudioServicesInfo.OrvaneTtsS3CacheUrl, AiPackage.StudioServicesInfo.ChatbotServerUrl));
    }

    [Fact]
    public void A_stored_asset_under_the_older_key_name_still_gives_its_key_and_bad_json_changes_nothing()
    {
        var settings = new SdkSettings();

        Assert.True(settings.CopyFromJson("{\"ApiKey\":\"old\",\"chatbotServerUrl\":\"https://c.tivra.test/\"}"));
        Assert.Equal(("old", "https://c.tivra.test/"), (settings.ApiKey, settings.ChatbotServerUrl));
        // Malformed and empty texts return false and do not throw; the values loaded above are
        // compared again further down.
        Assert.False(settings.CopyFromJson("{not json"));
        Assert.False(settings.CopyFromJson(""));
        // A readable key before a member of the wrong shape: the whole text is refused, the key too.
        Assert.False(settings.CopyFromJson("{\"apiKey\":\"new\",\"chatbotServerUrl\":{\"a\":1}}", out var error));
        Assert.NotNull(error);
        Assert.Equal(("old", "https://c.tivra.test/"), (settings.ApiKey, settings.ChatbotServerUrl));
        // The key was read under its older name, yet it is written under the current one only.
        Assert.Contains("\"apiKey\": \"old\"", settings.ToJson());
        Assert.DoesNotContain("\"ApiKey\"", settings.ToJson());
    }

    [Fact]
    public void The_limited_logger_writes_five_lines_in_five_seconds_and_summarises_dropped_errors()
    {
        var lines = new List<string>();
        // The three sinks share one list, so the order of lines across levels can be checked.
        var logger = new LimitedLoggerImpl(lines.Add, lines.Add, lines.Add);
        var history = new LimitedLogger.ShortHistory();
        var start = new DateTime(2026, 1, 1, 12, 0, 0);

        // Six errors come 100 ms apart: five use up the window's allowance and the sixth is
        // dropped but counted. The warning at one second falls in the same window and is counted
        // as well.
        for (var i = 0; i < 6; i++)
            logger.Err(history, start.AddMilliseconds(100 * i), "error " + i);
        logger.Warn(history, start.AddSeconds(1), "dropped warning");
        Assert.Equal(["error 0", "error 1", "error 2", "error 3", "error 4"], lines);

        // Five seconds after the first line the window is over. The summary of what was dropped
        // goes out before the new message, so the count is 5 + 1 + 1 = 7, with the summary at
        // index 5.
        logger.Msg(history, start.AddSeconds(5), "later");
        Assert.Equal(7, lines.Count);
        Assert.Contains("1 error(s), 1 warning(s), 0 message(s)", lines[5]);
        Assert.Equal("later", lines[6]);

        // A clock that went back starts afresh.
        logger.Msg(history, start.AddSeconds(-60), "after the clock moved");
        Assert.Equal("after the clock moved", lines[^1]);
    }

    [Fact]
    public void Warnings_alone_are_dropped_without_a_summary()
    {
        var lines = new List<string>();
        var logger = new LimitedLoggerImpl(lines.Add, lines.Add, lines.Add);
        var history = new LimitedLogger.ShortHistory();
        var start = new DateTime(2026, 1, 1);

        for (var i = 0; i < 6; i++)
            logger.Warn(history, start.AddMilliseconds(i), "w" + i);
        // w5 was dropped as the sixth line, but with no error among the dropped lines the new
        // window opens straight with this one.
        logger.Warn(history, start.AddSeconds(6), "next");

        Assert.Equal(["w0", "w1", "w2", "w3", "w4", "next"], lines);
    }

    /// <summary>
    /// Chinese without a stated script counts as traditional. French and Unknown have no code of
    /// their own and take the English one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-TW")]
    [InlineData(SystemLanguage.Chinese, "zh-TW")]
    [InlineData(SystemLanguage.English, "en-US")]
    [InlineData(SystemLanguage.German, "de-DE")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-CN")]
    [InlineData(SystemLanguage.French, "en-US")]
    [InlineData(SystemLanguage.Unknown, "en-US")]
    public void Languages_map_to_their_codes_and_others_fall_back_to_english(SystemLanguage language, string code) =>
        Assert.Equal(code, MultiLanManager.SystemLanguageToLanguageCode(language));

    [Fact]
    public void The_first_language_set_raises_nothing_a_change_does_and_a_code_outside_the_four_is_refused()
    {
        var changes = 0;
        void Count() => changes++;
        // The event is static, so a handler left on it would go on counting in later tests; the
        // finally block takes it off even when an assertion fails.
        MultiLanManager.OnLanguageChanged += Count;
        try
        {
            // Going from no language to English raises nothing, and neither does setting English
            // again; only the move to German counts.
            MultiLanManager.SetLanguage(SystemLanguage.English);
            MultiLanManager.SetLanguage(SystemLanguage.English);
            Assert.Equal(0, changes);
            MultiLanManager.SetLanguage(SystemLanguage.German);
            Assert.Equal(1, changes);
        }
        finally
        {
            MultiLanManager.OnLanguageChanged -= Count;
        }
        // The way back from code to language has no English fallback: a code it does not know
        // throws.
        Assert.Equal("Unknown languageCode fr-FR",
            Assert.Throws<ArgumentException>(() => MultiLanManager.LanguageCodeToSystemLanguage("fr-FR")).Message);
    }

    [Fact]
    public void The_model_sets_up_from_its_config_and_temporary_keywords_count_for_one_look_up()
    {
        var model = new Tivra.Client.AI.Internal.ChatbotModel();
        var config = new AgentConfig { AgentId = null, Language = SystemLanguage.Unknown, VoiceName = "pip" };

        Assert.Equal("[ChatbotModel] Chatbot Id not configured",
            Assert.Throws<InvalidOperationException>(() => model.SetUp(config)).Message);
        // The failed SetUp has already taken over the voice and the language, with Unknown
        // resolved to English, so the id is checked after them.
        Assert.Equal(("pip", "en-US", "en"), (model.VoiceName, model.Locale, model.GetLanguage()));
        // An empty id is accepted where null was refused.
        config.AgentId = "";
        model.SetUp(config);

        model.SetBasicInterruptionKeywords(["stop"]);
        model.SetTempInterruptionKeywords(["wait", "hold on"]);
        // The look-up has a side effect: it returns the basic words followed by the temporary ones
        // and then forgets the temporary ones, so the second call gives "stop" alone.
        Assert.Equal(["stop", "wait", "hold on"], model.GetInterruptKeyword());
        Assert.Equal(["stop"], model.GetInterruptKeyword());
    }

    /// <summary>
    /// Each ideograph is a word by itself, so three give 3. The digits in "abc123" neither split
    /// the run nor add a word, and punctuation alone gives 0.
    /// </summary>
    [Theory]
    [InlineData("Hello, world!", 2)]
    [InlineData("你好吗", 3)]
    [InlineData("abc123", 1)]
    [InlineData("tell me more", 3)]
    [InlineData("...", 0)]
    public void Words_are_counted_by_runs_of_letters_and_single_ideographs(string text, int words) =>
        Assert.Equal(words, Tivra.Client.AI.Internal.Chatbot.CountWords(text));

    [Fact]
    public void A_count_down_times_out_on_its_frame_unless_aborted_and_refuses_negative_seconds()
    {
        var runner = SynchronizationContext.Current;
        using var loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(runner);
        var timer = new RealTimer();
        var outs = 0;
        timer.Timedout += () => outs++;

        // A count-down of zero is legal and has timed out once the next step has run.
        timer.CountDown(0);
        loop.Step(0.02f);
        Assert.Equal(1, outs);
        timer.CountDown(1);
        loop.Step(0.5f);
        // Half of the one second has passed. The step after the abort would take it to 1.5
        // seconds, so an unchanged count shows that the abort held.
        timer.Abort();
        loop.Step(1f);
        Assert.Equal(1, outs);
        Assert.Throws<AiException>(() => timer.CountDown(-1));
    }

    [Fact]
    public void A_heartbeat_beats_at_first_then_once_an_interval_passed_and_ends_once()
    {
        var lines = new List<string>();
        void Keep(LogLevel level, string category, string message, Exception? error) => lines.Add(message);
        Log.Written += Keep;
        try
        {
            // An hour's interval cannot pass during the test, so the second try is refused. After
            // the reset the next try beats at once.
            var heartbeat = new Heartbeat("tag", "upload", 3600);
            Assert.True(heartbeat.TryToBeat());
            Assert.False(heartbeat.TryToBeat());
            heartbeat.reset();
            Assert.True(heartbeat.TryToBeat());
            heartbeat.Dispose();
            heartbeat.Dispose();
        }
        finally
        {
            Log.Written -= Keep;
        }

        // The log is shared by the process, so only lines with this heartbeat's name are kept. Two
        // beats and one end make three: the second Dispose writes nothing.
        var beats = lines.Where(line => line.Contains("[upload]")).ToList();
        Assert.Equal(3, beats.Count);
        Assert.All(beats.Take(2),
            line => Assert.Matches(@"^\[AI\]\[Heardbeat\]\(\d+\) \[upload\] \*+ Heard beat at ", line));
        Assert.EndsWith("[upload] ******* End *******", beats[2]);
    }

    [Fact]
    public void Time_stamps_count_whole_milliseconds_since_1970()
    {
        Assert.Equal(999, new DateTime(1970, 1, 1, 0, 0, 0, 999).ToUnixEpochTimeStamp());
        // One millisecond before the epoch gives -1, so earlier times count downwards from zero.
        Assert.Equal(-1, new DateTime(1969, 12, 31, 23, 59, 59, 999).ToUnixEpochTimeStamp());
    }

    [Fact]
    public void The_default_configuration_is_the_demo_stage_of_every_table()
    {
        var config = ServiceConfigProvider.ResetDefaultConfig(Configure.Environment.DEMO);

        Assert.Equal(StageConfigurationSet.ChatBotUrlDict[Configure.Environment.DEMO], config.ServerUrl);
        Assert.Equal("GoogleCredentials", config.GoogleSttCredentialFileName);
        Assert.Equal("GoogleCredentials_QA",
            ServiceConfigProvider.ResetDefaultConfig(Configure.Environment.QA).GoogleSttCredentialFileName);
        // These two stages share one address, so changing either entry alone fails here.
        Assert.Equal(StageConfigurationSet.ChatBotUrlDict[Configure.Environment.PREPRODUCTION],
            StageConfigurationSet.ChatBotUrlDict[Configure.Environment.PRODUCTION]);
    }
}
