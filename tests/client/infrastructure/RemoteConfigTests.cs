/*
 * Tests remote configuration from the HTTP answer to typed reads, with the dependency check that
 * comes before it and the version check built on it. Service makes a RemoteConfig over a chosen
 * handler and a store file in the rig's folder, Manager puts it behind ConfigManager through the
 * static ProviderFactory, and Fetch runs fetches one after another and collects their responses.
 * ConfigAnswer calls its lambda for each request, so a test can change the values between fetches,
 * or answer null to make the host fail.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Services.App;
using Tivra.Foundation;
using Tivra.Platform.AppServices;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();
    /// <summary>
    /// Kept so that Dispose can end the services before the rig deletes the folder that holds their
    /// store file.
    /// </summary>
    private readonly List<RemoteConfig> m_Services = [];

    public void Dispose()
    {
        ConfigManager.ProviderFactory = static (manager, logger, ready) =>
            new FirebaseConfigManagerImpl(manager, logger, ready);
        foreach (var service in m_Services)
            service.Dispose();
        m_Rig.Dispose();
    }

    /// <summary>
    /// Services made in one test share this path, which lets a second one start from what the first
    /// one saved.
    /// </summary>
    private string Store => Path.Combine(m_Rig.Folder, "remote-config.json");

    private RemoteConfig Service(HttpMessageHandler handler)
    {
        var service = new RemoteConfig(new Uri(RemoteConfig.ValuesAddress), Store, handler);
        m_Services.Add(service);
        return service;
    }

    private ConfigManager Manager(RemoteConfig service, Func<Task<DependencyStatus>>? check = null)
    {
        var dependencies = new FirebaseManager
        {
            SuiteCheck = check ?? (static () => Task.FromResult(DependencyStatus.Available)),
        };
        // The factory must be in place before Instance is read below. It ignores the manager it is
        // handed and uses this test's dependencies, whose check answers Available unless the
        // caller gives another.
        ConfigManager.ProviderFactory = (_, logger, ready) =>
            new FirebaseConfigManagerImpl(dependencies, logger, ready, () => service);
        return ConfigManager.Instance!;
    }

    private List<FetchResponse> Fetch(ConfigManager manager, int count = 1)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var seen = new List<FetchResponse>();
        manager.FetchCompleted += seen.Add;
        for (var i = 0; i < count; i++)
        {
            manager.FetchConfigs();
            // Waiting for exactly i + 1 responses keeps the fetches apart: the next one starts
            // after the previous one was reported, and a fetch reported twice would make a later
            // wait fail.
            m_Rig.Until(() => seen.Count == i + 1, "fetch " + (i + 1));
        }
        manager.FetchCompleted -= seen.Add;
        return seen;
    }

    [Fact]
    public void Fetched_values_are_active_when_reported_remote_on_cached_fetches_and_kept_for_the_next_run()
    {
        m_Rig.StartServer();
        var manager = Manager(Service(HttpTransport.CreateHandler()));
        // WaitForReady has no result, while Run needs a Task<T>; the continuation supplies one. It
        // also completes after a failed wait, so the assertions below carry the check.
        m_Rig.Run(manager.WaitForReady().ContinueWith(_ => true));
        // Ready doesn't mean fetched: until the first fetch the status is None and the time is
        // DateTime.MinValue.
        Assert.Equal((FetchStatus.None, DateTime.MinValue), (manager.LastFetchStatus, manager.LastFetchTime));
        var missing = manager.AppConfig!.GetInt("no-such-key", 720);
        Assert.Equal((720, true, false), (missing.Value, missing.IsDefault, missing.IsRemote));

        // These reads happen inside the event, which proves that the new values are already active
        // when the fetch is reported. A handler may therefore read AppConfig directly.
        var inHandler = new List<(FetchStatus Status, bool Remote, string Json)>();
        manager.FetchCompleted += response => inHandler.Add((manager.LastFetchStatus,
            manager.AppConfig!.GetJson(UpdateService.AppVersionInfoKey, "").IsRemote,
            manager.AppConfig!.GetJson(UpdateService.AppVersionInfoKey, "").Value));
        // The second fetch within the hour is answered from the fetched set: still remote, still success.
        var responses = Fetch(manager, 2);
        Assert.All(responses, r => Assert.Equal(FetchStatus.Success, r.status));
        Assert.All(inHandler, seen => Assert.Equal(FetchStatus.Success, seen.Status));
        Assert.All(inHandler, seen => Assert.True(seen.Remote));
        Assert.Contains("latestVersion", inHandler[0].Json);

        // A new run over the same folder starts with the values the last one activated, before any fetch.
        m_Rig.StopServer();
        // The server is stopped and this service never fetches, so a value marked as remote can
        // come just from the store file that the first service wrote.
        var next = Service(HttpTransport.CreateHandler());
        var kept = next.GetValue(UpdateService.AppVersionInfoKey);
        Assert.Equal(RemoteValueSource.RemoteValue, kept.Source);
        Assert.Equal(inHandler[0].Json, kept.StringValue);
    }

    [Fact]
    public void A_failed_fetch_is_reported_failed_and_keeps_the_active_values()
    {
        // The handler's lambda captures this variable, so setting it to null later turns the
        // host's answer into 503.
        JObject? values = new() { ["greeting"] = "hello" };
        var manager = Manager(Service(InfrastructureRig.ConfigAnswer(() => values)));
        Assert.Equal(FetchStatus.Success, Fetch(manager).Single().status);
        values = null;
        // Past the hour of the fetched set, so the service asks the (now failing) host again.
        var service = m_Services[0];
        // An age of zero makes the fetched set too old to be reused, so the host is asked. The
        // continuation keeps a failed fetch from throwing out of Run, and the failure is read from
        // Info instead.
        m_Rig.Run(service.FetchAsync(TimeSpan.Zero).ContinueWith(_ => true));
        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal("hello", manager.AppConfig!.GetString("greeting", "").Value);
    }

    [Fact]
    public void Typed_reads_convert_the_remote_text_and_overwrites_never_throw()
    {
        // The values are all sent as text, so the number and boolean reads below depend on
        // conversion at the time of reading.
        var values = new JObject
        {
            ["big"] = "5000000000",
            ["ratio"] = "0.5",
            ["on"] = "true",
            ["record"] = """{"latestVersion":"2.0.0"}""",
            ["broken"] = "{not json",
        };
        var manager = Manager(Service(InfrastructureRig.ConfigAnswer(() => values)));
        Fetch(manager);
        var config = manager.AppConfig!;
        // GetInt keeps the low 32 bits of a number that is too large instead of falling back to
        // the given 0: 5000000000 - 4294967296 = 705032704.
        Assert.Equal(unchecked((int)5000000000L), config.GetInt("big", 0).Value);
        Assert.Equal(5000000000L, config.GetLong("big", 0).Value);
        Assert.Equal(0.5f, config.GetFloat("ratio", 0).Value);
        Assert.True(config.GetBool("on", false).Value);
        Assert.Equal("{Value=True, Source=RemoteValue}", config.GetBool("on", false).ToString());
        // The keys are sorted first, so the order in which GetKeys returns them is not part of the
        // rule.
        Assert.Equal(["big", "broken", "on", "ratio", "record"], config.GetKeys().Order());

        var settings = new Tivra.Client.Settings.AppVersionSettings();
        manager.OverwriteConfig("record", settings);
        Assert.Equal("2.0.0", settings.latestVersion);
        // Broken JSON and an absent key both have to leave the settings at "2.0.0" and write no
        // log line, so a caller can't learn from the log that nothing was overwritten.
        var lines = m_Rig.Lines.Count;
        manager.OverwriteConfig("broken", settings);
        manager.OverwriteConfig("absent", settings);
        Assert.Equal("2.0.0", settings.latestVersion);
        Assert.Equal(lines, m_Rig.Lines.Count);
    }

    [Fact]
    public void The_dependency_check_runs_once_and_a_check_that_throws_yields_unavailable_other()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var runs = 0;
        // The gate stays open until three callers have asked, so their calls overlap and have to
        // share one check. The fourth call comes after the result and must get it without another
        // run.
        var gate = new TaskCompletionSource<DependencyStatus>();
        var once = new FirebaseManager { SuiteCheck = () => { runs++; return gate.Task; } };
        var callers = new[] { once.CheckAndFixDependenciesAsync(), once.CheckAndFixDependenciesAsync(),
            once.CheckAndFixDependenciesAsync() };
        gate.SetResult(DependencyStatus.UnavailableDisabled);
        Assert.All(callers, c => Assert.Equal(FirebaseDependencyStatus.UnavailableDisabled, m_Rig.Run(c)));
        Assert.Equal(FirebaseDependencyStatus.UnavailableDisabled, m_Rig.Run(once.CheckAndFixDependenciesAsync()));
        Assert.Equal(1, runs);

        // This check throws before it returns a task, so the manager has to cope with a direct
        // exception and not just with a failed task.
        var manager = Manager(Service(InfrastructureRig.ConfigAnswer(() => [])),
            static () => throw new InvalidOperationException("The data folders are not configured yet."));
        var ready = manager.WaitForReady();
        // Something that must not happen can't be waited for, so the loop gets ten steps to finish
        // its work before the ready task is found still incomplete.
        for (var i = 0; i < 10; i++)
            m_Rig.Loop.Step(0.016f);
        Assert.False(ready.IsCompleted);
        Assert.Contains(m_Rig.Lines, l => l.EndsWith("Could not resolve all Firebase dependencies: UnavailableOther"));
    }

    /// <summary>
    /// The minimum is judged first: 1.1.9 is Incompatible below 1.2.0 although it is above the
    /// latest 1.0.0. From the minimum up to the latest is Compatible, and 1.2.0 at a latest of
    /// 1.2.0 is Newest. "1.2" ranks below "1.2.0", and a record without versions counts as Newest.
    /// The last three rows can't be read as a record or a version, so the check is unsuccessful and
    /// its state stays Newest.
    /// </summary>
    [Theory]
    [InlineData("""{"latestVersion":"1.2.0","minimumVersion":"1.0.0","storeUrl":"https://s"}""", "1.2.0", true,
        AppVersionState.Newest)]
    [InlineData("""{"latestVersion":"1.2.0","minimumVersion":"1.0.0"}""", "1.0.0", true, AppVersionState.Compatible)]
    [InlineData("""{"latestVersion":"1.0.0","minimumVersion":"1.2.0"}""", "1.1.9", true,
        AppVersionState.Incompatible)]
    [InlineData("""{"minimumVersion":"1.2.0"}""", "1.2", true, AppVersionState.Incompatible)]
    [InlineData("""{"storeUrl":"https://s"}""", "3.4.5", true, AppVersionState.Newest)]
    [InlineData("""{"latestVersion":"banana"}""", "1.0.0", false, AppVersionState.Newest)]
    [InlineData("not a record", "1.0.0", false, AppVersionState.Newest)]
    [InlineData("", "1.0.0", false, AppVersionState.Newest)]
    public void The_version_check_judges_the_remote_record(string record, string running, bool successful,
        AppVersionState state)
    {
        var manager = Manager(Service(InfrastructureRig.ConfigAnswer(() =>
            new JObject { [UpdateService.AppVersionInfoKey] = record })));
        // The running version comes from the row, so the outcome doesn't depend on the version of
        // the build under test.
        var updates = new UpdateService(manager) { ApplicationVersion = running };
        var results = new List<AppVersionCheckResult>();
        updates.OnCheckAppVersionCompleted += results.Add;
        updates.CheckApplicationVersion();
        m_Rig.Until(() => results.Count == 1, "the version check");
        Assert.Equal((successful, state), (results[0].IsSuccessful, results[0].state));
    }

    [Fact]
    public void A_failed_fetch_gives_an_unsuccessful_check_and_every_fetch_raises_one_result()
    {
        // Null makes the host fail on the first check. The same UpdateService is then used again
        // with a readable record, so a failure must not stick to it.
        JObject? values = null;
        var manager = Manager(Service(InfrastructureRig.ConfigAnswer(() => values)));
        var updates = new UpdateService(manager) { ApplicationVersion = "1.0.0" };
        var results = new List<AppVersionCheckResult>();
        updates.OnCheckAppVersionCompleted += results.Add;
        updates.CheckApplicationVersion();
        m_Rig.Until(() => results.Count == 1, "the first check");
        values = new JObject { [UpdateService.AppVersionInfoKey] = """{"latestVersion":"1.0.0"}""" };
        updates.CheckApplicationVersion();
        m_Rig.Until(() => results.Count == 2, "the retry");
        Assert.Equal([false, true], results.Select(r => r.IsSuccessful));
        // An unsuccessful result also prints Newest, so the state means something just when
        // IsSuccessful is true.
        Assert.Equal("{IsSuccessful=False, state=Newest, storeUrl=}", results[0].ToString());
    }
}
