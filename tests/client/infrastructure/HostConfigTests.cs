/*
 * Tests how ConfigManager asks for the host table, shares a running request and reuses a fresh
 * answer. The constructor installs a provider factory before it reads ConfigManager.Instance, then
 * replaces RequestHosts with a function that counts the call and queues an unfinished task. Answer
 * completes the oldest of those tasks, so a test decides when a request ends, and m_Requests shows
 * whether a call asked or was served from the table already held.
 */
using Tivra.Client.Infrastructure.Config;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class HostConfigTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();
    private readonly RemoteConfig m_Service;
    private readonly ConfigManager m_Manager;
    /// <summary>
    /// Requests are answered in the order they were made. Answer throws on an empty queue, which
    /// exposes a call that was expected to ask but didn't.
    /// </summary>
    private readonly Queue<TaskCompletionSource<IReadOnlyDictionary<string, string>?>> m_Answers = new();
    private int m_Requests;

    public HostConfigTests()
    {
        m_Service = new RemoteConfig(new Uri(RemoteConfig.ValuesAddress), null,
            InfrastructureRig.ConfigAnswer(() => []));
        var dependencies =
            new FirebaseManager { SuiteCheck = static () => Task.FromResult(DependencyStatus.Available) };
        ConfigManager.ProviderFactory = (_, logger, ready) =>
            new FirebaseConfigManagerImpl(dependencies, logger, ready, () => m_Service);
        m_Manager = ConfigManager.Instance!;
        m_Manager.RequestHosts = () =>
        {
            m_Requests++;
            var answer = new TaskCompletionSource<IReadOnlyDictionary<string, string>?>();
            m_Answers.Enqueue(answer);
            return answer.Task;
        };
    }

    public void Dispose()
    {
        // The factory set by the constructor captures m_Service, so it is replaced before that
        // service is disposed.
        ConfigManager.ProviderFactory = static (manager, logger, ready) =>
            new FirebaseConfigManagerImpl(manager, logger, ready);
        m_Service.Dispose();
        m_Rig.Dispose();
    }

    private void Answer(Dictionary<string, string>? hosts) => m_Answers.Dequeue().SetResult(hosts);

    [Fact]
    public void Concurrent_askers_share_one_request_and_the_game_server_keys_map_to_host_names()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        Assert.Equal("{CdnUrl=, ImageProcessingUrl=, ImageEncodingUrl=}", new HostConfig().ToString());
        // With an interval of zero no held table counts as fresh, yet the second call below still
        // joins the first one's running request.
        m_Manager.hostConfigFetchInterval = 0;
        var first = m_Manager.GetHostConfig();
        var second = m_Manager.GetHostConfig();
        Answer(new()
        {
            ["domain"] = "https://cdn.tivra.test",
            ["resize"] = "https://images.tivra.test",
            ["image_encoder"] = "https://images.tivra.test",
            ["video"] = "https://video.tivra.test",
        });
        var table = m_Rig.Run(first);
        Assert.Same(table, m_Rig.Run(second));
        Assert.Equal(1, m_Requests);
        // "domain" fills CdnUrl, "resize" fills ImageProcessingUrl and "image_encoder" fills
        // ImageEncodingUrl; another key, such as "video", is read by name through GetHostUrl.
        Assert.Equal(("https://cdn.tivra.test", "https://images.tivra.test", "https://images.tivra.test"),
            (table.CdnUrl, table.ImageProcessingUrl, table.ImageEncodingUrl));
        Assert.Equal("https://video.tivra.test", table.GetHostUrl("video"));

        // With no freshness every request fetches again; a table without "resize" keeps the earlier address.
        var again = m_Manager.GetHostConfig();
        Answer(new() { ["domain"] = "https://cdn2.tivra.test" });
        // The second fetch updates the same object in place, so code that holds the table sees the
        // new address without asking for it again.
        Assert.Same(table, m_Rig.Run(again));
        Assert.Equal(2, m_Requests);
        Assert.Equal(("https://cdn2.tivra.test", "https://images.tivra.test"),
            (table.CdnUrl, table.ImageProcessingUrl));
    }

    [Fact]
    public void A_fresh_table_is_answered_without_asking_and_a_missing_answer_asks_again()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Manager.hostConfigFetchInterval = 300;
        var missing = m_Manager.GetHostConfig();
        Answer(null);
        // A null answer still yields a table, with no CdnUrl, and doesn't start the 300 interval:
        // the next call makes a second request.
        Assert.Null(m_Rig.Run(missing).CdnUrl);
        var fetched = m_Manager.GetHostConfig();
        Answer(new() { ["domain"] = "https://cdn.tivra.test" });
        m_Rig.Run(fetched);
        // Nothing answers a third request here, so if this call asked, Run would fail on its time
        // limit.
        Assert.Equal("https://cdn.tivra.test", m_Rig.Run(m_Manager.GetHostConfig()).CdnUrl);
        Assert.Equal(2, m_Requests);
    }
}
