/*
 * Runs one seeded space card end to end: a PNG written under the server's data folder is served by
 * a LocalServer, fetched through ResourceHttp and handed to the card as a texture. The constructor
 * starts the server and then changes two static settings, HttpTransport.LocalServer and
 * ResourceHttp.Client, which Dispose sets again before it stops the server. The test steps a
 * manual clock until the picture arrives.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests.Screens.Spaces.Cards;

/// <summary>A card of a seeded space shows the picture published in the server's cdn folder.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SeededCoverTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-covers-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken by the field initializer, before the constructor body replaces the static client.
    /// </summary>
    private readonly HttpClient m_PreviousClient = ResourceHttp.Client;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly LocalServer m_Server;

    public SeededCoverTests()
    {
        // Started on a pool thread, so blocking here does not hold up a continuation queued to
        // this one.
        m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            LoggerProvider = NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        HttpTransport.LocalServer = m_Server.BaseAddress;
        ResourceHttp.Client = new HttpClient(HttpTransport.CreateHandler());
    }

    public void Dispose()
    {
        ResourceHttp.Client = m_PreviousClient;
        HttpTransport.LocalServer = null;
        m_Loop.Dispose();
        Task.Run(() => m_Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        // Deleted after the server that uses the folder has stopped.
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void The_relative_address_of_a_seeded_cover_loads_from_the_cdn_folder()
    {
        var file = Path.Combine(m_Data, "cdn", "content", "spaces", "plaza.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TextureManagerTests.Png(8, 5));
        var textures = new Node("textures").AddComponent<TextureManager>();
        var spaces = new SpaceServiceDouble();
        // The seed names its thumbnails relative to the content host, as "content/spaces/plaza.png".
        var card = new BaseSpaceListItemViewModel(new SpaceInfo { Id = "plaza", Cover = "content/spaces/plaza.png" },
            textures, spaces, new RecordingDialogs());
        Texture? shown = null;
        card.OnLoadThumbnailCompleted += texture => shown = texture;

        m_Loop.StartRoutine(card.LoadTexture());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The request takes real time while the loop's clock is manual, so each pass steps a frame
        // and sleeps. After ten seconds the assertion below fails instead of the test hanging.
        while (shown is null && DateTime.UtcNow < deadline)
        {
            m_Loop.Step(0.016f);
            Thread.Sleep(1);
        }

        Assert.NotNull(shown);
        // The size of the PNG written above, which ties the texture to that file.
        Assert.Equal((8, 5), (shown!.Width, shown.Height));
        Assert.Equal("https://cdn.tivra.test/content/spaces/plaza.png",
            AssembleImageUri.ToAbsoluteUrl("content/spaces/plaza.png"));
        Assert.Equal("https://x.tivra.test/a.png", AssembleImageUri.ToAbsoluteUrl("https://x.tivra.test/a.png"));
        card.Dispose();
    }
}
