/*
 * Swaps the shared ResourceHttp.Client for one that answers from m_Web, so that loads by
 * VoiceMessagePlayInfoViewModel run without a network and leave a list of the addresses asked for.
 * Open builds a model and gathers the flag of each close request; a test then runs m_Loop until a
 * flag arrives and checks it against the loading state, the requests and the log lines kept by
 * OnLog. The client and the log event are shared beyond this class, so Dispose has to put both
 * back.
 */
using System.Net;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// The voice message player against a table of web answers: what it loads, what it refuses to load, and how a
/// failed load closes it with the failure flag.
/// </summary>
public sealed class VoiceMessagePlayerTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body replaces the client, so this holds
    /// the one to restore.
    /// </summary>
    private readonly HttpClient m_PreviousClient = ResourceHttp.Client;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly ResourceFixture.Routes m_Web = new();
    private readonly AudioSource m_Player;
    private readonly List<(LogLevel Level, string Message)> m_Logs = [];

    public VoiceMessagePlayerTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        ResourceHttp.Client = new HttpClient(m_Web);
        m_Player = new Node("Player").AddComponent<AudioSource>();
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        ResourceHttp.Client = m_PreviousClient;
        // The scope was entered on the loop, so it is left before the loop is disposed.
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // Lines from other categories are dropped, so a match in m_Logs can only come from the
        // view model.
        if (category == nameof(VoiceMessagePlayInfoViewModel))
            m_Logs.Add((level, message));
    }

    /// <summary>
    /// The returned list is live: it gains one entry for each close request, true after a failed
    /// load and false for a plain close. Requests raised while the constructor runs would be
    /// missed, as the handler is added after it.
    /// </summary>
    private (VoiceMessagePlayInfoViewModel Model, List<bool> Closes) Open(string url, int seconds = 5)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var model = new VoiceMessagePlayInfoViewModel("ana", "", url, TimeSpan.FromSeconds(seconds), m_Player, null);
        var closes = new List<bool>();
        model.CloseViewReqeust.Raised += (_, e) => closes.Add((bool)e.Context!);
        return (model, closes);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("../x.mp3")]
    [InlineData("ftp://game.tivra.test/x.mp3")]
    [InlineData("javascript:alert(1)")]
    [InlineData("game.tivra.test/x.mp3")]
    public void An_address_that_is_not_a_web_address_is_never_asked_for_and_closes_as_failed(string url)
    {
        var (model, closes) = Open(url);
        using var _ = model;

        m_Loop.WaitUntil(() => closes.Count > 0, "the player to give up");

        Assert.Equal([true], closes);
        Assert.False(model.IsLoading);
        Assert.Null(model.AudioClip);
        // No request at all was made, so the refusal comes before the client is used.
        Assert.Empty(m_Web.Asked);
        Assert.Contains(m_Logs, l => l is { Level: LogLevel.Error }
            && l.Message.StartsWith("Load voice message asset failed. Result=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, "Result=ProtocolError Code=404")]
    [InlineData(HttpStatusCode.OK, "Result=DataProcessingError Code=200")]
    public void A_file_that_is_gone_or_is_not_sound_closes_the_player_as_failed_and_a_replay_asks_no_more(
        HttpStatusCode status, string logged)
    {
        const string url = "https://game.tivra.test/files/voice.mp3";
        // Only the OK case gets a route; the address without one is answered with 404.
        if (status == HttpStatusCode.OK)
            m_Web.ServeText(url, "<html>not a sound</html>");
        var (model, closes) = Open(url, seconds: 7);
        using var _ = model;
        // The seven seconds handed to Open show before any sound has loaded.
        Assert.Equal("00:07", VoiceTimes.MinutesAndSeconds(model.PlayTime));
        Assert.True(model.IsLoading);

        m_Loop.WaitUntil(() => closes.Count > 0, "the player to give up");
        // The step after the replay gives a second request or a second close its chance; the
        // single entries below show that neither came.
        model.ReplayVoiceMessage();
        m_Loop.Step(0.1f);

        Assert.Equal([true], closes);
        Assert.False(model.IsLoading);
        Assert.Equal([url], m_Web.Asked);
        Assert.Contains(m_Logs, l => l == (LogLevel.Error, "Load voice message asset failed. " + logged));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_load_once_its_time_is_up()
    {
        const string url = "https://game.tivra.test/files/silent.mp3";
        m_Web.NeverAnswer(url);
        var limit = VoiceMessagePlayInfoViewModel.DownloadTimeout;
        // The limit is static, so it is lowered before the model starts its load and restored in
        // the finally block.
        VoiceMessagePlayInfoViewModel.DownloadTimeout = TimeSpan.FromMilliseconds(200);
        try
        {
            var (model, closes) = Open(url);
            using var _ = model;

            m_Loop.WaitUntil(() => closes.Count > 0, "the player to give up");

            Assert.Equal([true], closes);
            Assert.False(model.IsLoading);
            Assert.Contains(m_Logs, l => l == (LogLevel.Error, "Load voice message asset failed. " +
                                                                "Result=ConnectionError Code=0"));
        }
        finally
        {
            VoiceMessagePlayInfoViewModel.DownloadTimeout = limit;
        }
    }

    [Fact]
    public void An_empty_address_logs_and_leaves_the_player_loading_until_it_is_closed()
    {
        var (model, closes) = Open("");
        using var _ = model;
        m_Loop.Step(0.1f);
        m_Loop.Step(0.1f);

        Assert.True(model.IsLoading);
        Assert.Empty(closes);
        Assert.Contains(m_Logs, l => l == (LogLevel.Error, "Voice message asset url is null."));
        // The command closes with false: a plain close, although an error was logged.
        model.CloseViewCmd.Execute();
        Assert.Equal([false], closes);
    }

    /// <summary>
    /// 9.99 is cut to 9 and not rounded to 10, -0.02 loses its sign, and 75 carries into 1 minute
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9.99, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(-0.02, "00:00")]
    [InlineData(75, "01:15")]
    public void Times_read_as_minutes_and_seconds_cut_toward_zero_without_a_sign(double seconds, string shown)
    {
        Assert.Equal(shown, VoiceTimes.MinutesAndSeconds(TimeSpan.FromSeconds(seconds)));
    }
}
