/*
 * Loads avatars through AvatarController on a loop with the real clock, with a local server that
 * accepts connections and never answers. The constructor starts that server and loads the
 * catalogue before any avatar is created. Each test then steps the loop with short sleeps until
 * the controller is ready or holds an exception, under a stopwatch limit so that a hang ends as a
 * failed check.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Engine;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The avatar controller's load and its time-out.</summary>
public sealed class AvatarControllerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: false);
    private readonly AvatarCatalogFixture m_Catalog = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, which the tests read from the endpoint once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener m_Silent = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the accepted sockets keeps them open, so a client waits instead of seeing the
    /// connection close. The list also tells whether anyone connected.
    /// </summary>
    private readonly List<Socket> m_Held = [];

    public AvatarControllerTests()
    {
        // The folder name is new for each test case, because xUnit builds the class anew each
        // time; no cache is carried over.
        Application.Configure(DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "tivra-avatar-" +
            Guid.NewGuid().ToString("N")), null));
        using var main = MainThreadScope.Enter(m_Loop);
        m_Silent.Start();
        _ = Hold();
        var init = AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn);
        m_Loop.StepUntil(() => init.IsCompleted, 10, frame: null);
    }

    public void Dispose()
    {
        // Stopping first ends the pending accept, so that no socket is added while the list is
        // walked.
        m_Silent.Stop();
        foreach (var socket in m_Held)
            socket.Dispose();
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_cache_server_that_never_answers_ends_the_load_at_the_time_out()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var port = ((IPEndPoint)m_Silent.LocalEndpoint).Port;
        var data = new AvatarInstantiationData(new AvatarFormat(), "av-1", $"http://127.0.0.1:{port}/cache.bin")
        {
            Timeout = 1.5f,
        };
        var watch = Stopwatch.StartNew();

        AvatarCreator.Create(data, out var controller);
        while (controller.InitializeException == null && !controller.IsReady && watch.Elapsed.TotalSeconds < 20)
        {
            m_Loop.Step();
            Thread.Sleep(5);
        }

        // One whole second: the time-out is cut to whole seconds.
        Assert.IsType<TimeoutException>(controller.InitializeException);
        Assert.Equal("Load Avatar Timeout", controller.InitializeException!.Message);
        // The limit of 1.5 s is cut to 1 s. The lower bound rules out an immediate failure, and
        // the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 5);
        Assert.False(controller.IsReady);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../elsewhere")]
    public void Without_a_plain_avatar_id_the_cache_is_skipped_and_the_record_is_built(string? avatarId)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var port = ((IPEndPoint)m_Silent.LocalEndpoint).Port;
        // With an empty id the prefix alone would be the folder, and this file its cache. It is
        // planted here to show whether the load touches it.
        var own = StylizeLoader.LOCAL_FILE_EXTRACTED_PATH + StylizeLoader.CACHE_FILE_NAME;
        Directory.CreateDirectory(StylizeLoader.LOCAL_FILE_EXTRACTED_PATH);
        File.WriteAllBytes(own, [1, 2, 3]);
        var data = new AvatarInstantiationData(new AvatarFormat(), avatarId, $"http://127.0.0.1:{port}/cache.bin")
        {
            Timeout = 1f,
        };

        AvatarCreator.Create(data, out var controller);
        var watch = Stopwatch.StartNew();
        // A failed assembly also ends the wait: this test asks only that the cache was left alone
        // and no time-out came.
        while (controller.InitializeException == null && !controller.IsReady &&
            !controller.SkinManager!.loadAvatarResult.Failed && watch.Elapsed.TotalSeconds < 20)
        {
            m_Loop.Step();
            Thread.Sleep(5);
        }

        // No connection was accepted, so the cache address was not asked for at all.
        Assert.Empty(m_Held);
        Assert.NotEqual("Load Avatar Timeout", controller.InitializeException?.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(own));
    }

    /// <summary>
    /// Checks nothing itself; callers assert the outcome. Its 30 s exceed the 20 s limits they set,
    /// so the controller's own time-out appears as an exception before this wait gives up.
    /// </summary>
    private void Settle(AvatarController controller)
    {
        var watch = Stopwatch.StartNew();
        while (controller.InitializeException == null && !controller.IsReady && watch.Elapsed.TotalSeconds < 30)
        {
            m_Loop.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_controller_path_the_resources_lack_loads_the_avatar_without_a_controller()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var data = new AvatarInstantiationData(new AvatarFormat(), null, null)
        {
            Timeout = 20f,
            animatorControllerPath = "Avatars/NoSuchController",
        };

        AvatarCreator.Create(data, out var controller);
        Settle(controller);

        Assert.Null(controller.InitializeException);
        Assert.True(controller.IsReady);
        Assert.Null(controller.Character!.AvatarRuntimeAnimator);
    }

    [Fact]
    public void A_second_initialize_during_a_load_replaces_it_and_the_first_ones_end_spares_the_second()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var port = ((IPEndPoint)m_Silent.LocalEndpoint).Port;
        var stuck = new AvatarInstantiationData(new AvatarFormat(), "av-1", $"http://127.0.0.1:{port}/cache.bin")
        {
            Timeout = 20f,
        };
        AvatarCreator.Create(stuck, out var controller);
        // Ten steps get the first load under way before it is replaced.
        for (var i = 0; i < 10; i++)
            m_Loop.Step();

        // The same controller starts again without id or address, so nothing holds this load up.
        // If the end of the first one were recorded on the controller, the exception check below
        // would fail.
        controller.Initialize(new AvatarInstantiationData(new AvatarFormat(), null, null) { Timeout = 20f });
        Settle(controller);

        Assert.Null(controller.InitializeException);
        Assert.True(controller.IsReady);
    }

    /// <summary>
    /// Runs until Dispose stops the listener, which makes the pending accept throw; the two
    /// exceptions caught are that normal end.
    /// </summary>
    private async Task Hold()
    {
        try
        {
            while (true)
                m_Held.Add(await m_Silent.AcceptSocketAsync());
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
