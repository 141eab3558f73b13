/*
 * Runs the scene catalogue and scene configuration loaders through a client that has signed up and
 * logged in to a local server. InitializeAsync starts the engine loop and the server, then points
 * the static HTTP transport and the system singletons at them; DisposeAsync undoes this, so both
 * must surround the test. The test enters the main-thread context, signs in, and hands
 * SceneHeaderLoader and SceneInfoLoader a SceneCommands object whose delegates send through that
 * client. Expected values come from the scenes the server is seeded with.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Client;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Space;

/// <summary>The scene catalogues through a signed-in game client against the real local server.</summary>
public sealed class LiveSceneCatalogueTests : IAsyncLifetime
{
    private const string Password = EmailAccounts.Password;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-scenes-" + Guid.NewGuid().ToString("N"));
    private LocalServer? m_Server;
    private EngineLoop? m_Loop;

    /// <summary>
    /// The server comes before the transport setting because its BaseAddress is only known once
    /// StartAsync has returned.
    /// </summary>
    public async Task InitializeAsync()
    {
        m_Loop = MainThread.Start();
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            LoggerProvider = NullLoggerProvider.Instance,
        }, CancellationToken.None);
        HttpTransport.LocalServer = m_Server.BaseAddress;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
    }

    /// <summary>
    /// The server is null when startup failed before it was assigned, hence the check. It is
    /// stopped before its data directory is deleted, and the static transport address and asset
    /// loader are cleared so that the next test does not inherit them.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (m_Server != null)
            await m_Server.DisposeAsync();
        HttpTransport.LocalServer = null;
        XRFileSystem.Instance.AssignAssetLoader(null);
        m_Loop?.Dispose();
        Directory.Delete(m_Data, recursive: true);
    }

    private PasswordClient SignedIn(string name)
    {
        var email = name + "@example.test";
        using (var http = new HttpClient { BaseAddress = m_Server!.BaseAddress })
            EmailAccounts.SignUp(http, email, name).GetAwaiter().GetResult();
        var client = new PasswordClient();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(email, Password, "e78b44a179396c78b6f03cf5", null)));
        return client;
    }

    [Fact]
    public void The_catalogues_list_the_seeded_spaces_scenes_and_their_configurations_come_by_id_and_name()
    {
        using var main = MainThread.Enter();
        var client = SignedIn("ada");
        // Both members are lambdas, so the user name is read from the account at each use, with an
        // empty string when there is none.
        var commands = new SceneCommands
        {
            Send = (id, name, data, method) => client.InternalSendCommand<SpaceResponseData>(id, name, data, method),
            UserName = () => client.Account.UserName ?? "",
        };
        var headers = new SceneHeaderLoader(commands);
        string[] Assets(SceneHeaderType type)
        {
            var loaded = MainThread.RunUntil(headers.LoadSceneUIData(type));
            // The first answer may be the empty cache; the server's catalogue follows through the callback.
            if (loaded is not { Length: > 0 })
            {
                SceneUIData[]? announced = null;
                // An announcement for another catalogue type keeps the earlier value, so the wait
                // below ends only on the type asked for.
                headers.OnRemoteUpdate = (t, scenes) => announced = t == type ? scenes : announced;
                MainThread.RunUntil(() => announced is not null);
                loaded = announced;
            }
            return [.. loaded!.Select(h => h.Assets!)];
        }

        Assert.Equal(["spaces/plaza", "spaces/cafe", "spaces/gallery", "spaces/hall", "spaces/studio"],
            Assets(SceneHeaderType.Public));
        Assert.Equal(["spaces/room", "spaces/garden"], Assets(SceneHeaderType.Private));
        // The gallery and the hall are also in the public list above: an event scene is not taken
        // out of the public catalogue.
        Assert.Equal(["spaces/gallery", "spaces/hall"], Assets(SceneHeaderType.Event));

        var infos = new SceneInfoLoader(commands);
        var plaza = MainThread.RunUntil(infos.LoadSceneBySceneName("spaces/plaza"));
        Assert.Equal("scene-plaza", Assert.Single(plaza!).SceneId);
        var hall = MainThread.RunUntil(infos.LoadSceneBySceneId("scene-hall"))!;
        Assert.Equal(("Trade Hall", 16, true), (hall.DisplayName, hall.HeadCountLimit, hall.IsPublic));
        Assert.Equal("https://game.tivra.test/@/files/content/spaces/hall.png", hall.UIName);
    }
}
