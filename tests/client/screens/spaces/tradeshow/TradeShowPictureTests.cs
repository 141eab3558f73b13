/*
 * Drives the trade-show page from the local server to the drawn screen: the real SpaceService
 * fetches the groups, the test waits for the row and its cover, opens the group and draws a
 * picture of each state. The services go into the application's shared container before the page
 * is instantiated, because the page and its rows are built against them. DisposeAsync takes them
 * out again and restores the static HTTP client. Between actions the loop has to be stepped,
 * through Until when there is a condition to wait for and through Settle when there is none.
 */
using SkiaSharp;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.Http;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The trade-show page against the real local server and its seeded trade show, drawn.</summary>
public sealed class TradeShowPictureTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    /// <summary>
    /// Read while the test object is being built, before the test swaps the static client, so the
    /// one in use earlier can be put back.
    /// </summary>
    private readonly HttpClient m_PreviousClient = ResourceHttp.Client;

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync()
    {
        // The container belongs to the application and outlives this test, so services left in it
        // would be visible to the tests that run next.
        var container = Context.Application.Container;
        container.Unregister<ISpaceService>();
        container.Unregister<IUserService>();
        container.Unregister<TextureManager>();
        container.Unregister<IXRDialogService>();
        container.Unregister<IHostConfigProvider>();
        container.Unregister<IReleaseManager>();
        container.Unregister<ImageProcessingService>();
        ResourceHttp.Client = m_PreviousClient;
        return m_World.DisposeAsync();
    }

    [Fact]
    public void The_seeded_trade_show_is_listed_with_its_cover_and_opens_its_two_halls()
    {
        using var main = m_World.Enter();
        var errors = new List<string>();
        // Errors are gathered from here on and checked on the last line, so one logged while the
        // page loads, opens or is destroyed fails the test even when the pictures look right.
        Log.Written += (level, _, message, _) =>
        {
            if (level >= LogLevel.Error)
                errors.Add(message);
        };
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        // The file has to be in place before the row asks for its cover, or the wait for the
        // thumbnail further down would run out.
        Cover(Path.Combine(m_World.Root, "server", "cdn", "content", "groups", "tradeshow.png"));
        m_World.SignIn(m_World.NewPerson("ada"));
        var container = Context.Application.Container;
        container.Unregister<ISpaceService>();
        container.Unregister<IUserService>();
        container.Unregister<TextureManager>();
        // Covers come the program's way: through the image service, from the server's content folder.
        container.Unregister<IHostConfigProvider>();
        container.Unregister<IReleaseManager>();
        container.Unregister<ImageProcessingService>();
        var release = new ResourceFixture.Switches();
        container.Register<IHostConfigProvider>(new ResourceFixture.FixedHosts());
        container.Register<IReleaseManager>(release);
        container.Register(new ImageProcessingService(null, release));
        ResourceHttp.Client = new HttpClient(HttpTransport.CreateHandler());
        using var spaces = new SpaceService();
        container.Register<ISpaceService>(spaces);
        container.Register<IUserService>(m_World.Users);
        container.Unregister<IXRDialogService>();
        container.Register<IXRDialogService>(new RecordingDialogs());
        container.Register(new Node("Textures").AddComponent<TextureManager>());
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();

        var page = Templates.Instantiate<TradeShowView>(TradeShowView.TemplateKey, canvas);
        page.Node.SetActive(true);
        TradeShowListItemView? row = null;
        // The row exists only after the fetch has come back and the list has built its views, so
        // the lookup is repeated. Views without a TradeShowListItemView give null, which OfType
        // drops.
        m_World.Until(() => (row = page.ListView.ItemViews.Select(v => v.GetComponent<TradeShowListItemView>())
            .OfType<TradeShowListItemView>().FirstOrDefault()) is not null);
        // Waits for full alpha as well as for the image, so that the cover is not drawn half
        // transparent.
        m_World.Until(() => row!.Thumbnail!.Enabled && row.Thumbnail.Color.A >= 1f);
        m_World.Until(() => !page.LoadingIcon.ActiveSelf);
        Settle();
        ScreenPictures.Draw("screens/tradeshow", "tradeshow-page.png");

        var show = row!.TradeShowItemViewModel!;
        Assert.Equal(("tradeshow-2026", "Spring Trade Show"), (show.TradeShowID, show.Name));
        Assert.False(page.EmptyHint.ActiveSelf);

        row.Button.Clicked.Invoke();
        // Both parts are needed: the count alone could hold while the refresh is still running.
        m_World.Until(() => show.SpaceListViewModel!.Items.Count == 2 && !show.IsExecutingRefreshList);
        Assert.Equal(["hall-a", "hall-b"], show.SpaceListViewModel!.Items.Select(c => c.SpaceId));
        Assert.True(row.Detail.ActiveSelf);
        Settle();
        Assert.True(row.SpaceListView.Node.ActiveInHierarchy);
        Assert.Equal(2, row.SpaceListView.ItemViews.Count);
        page.ListView.m_ScrollRect!.VerticalNormalizedPosition = 0f;
        Settle();
        ScreenPictures.Draw("screens/tradeshow", "tradeshow-group-open.png");
        // Destroyed and stepped before the error check, so errors logged during teardown count
        // too.
        EngineObject.Destroy(page.Node);
        Settle();
        Assert.Empty(errors);
    }

    private void Settle()
    {
        // A fixed number of steps, for changes that offer no condition to wait on.
        for (var i = 0; i < 40; i++)
            m_World.Loop.Step();
    }

    // The cover the server's content folder holds for the seeded show; the program's publisher puts it there.
    private static void Cover(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var bitmap = new SKBitmap(640, 360);
        // Canvas and paint are disposed at the end of this block, so drawing is over before the
        // bitmap is encoded.
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint())
        {
            // The gradient runs from corner (0, 0) to corner (640, 360), so a flipped or cropped
            // cover shows in the picture, which a flat colour would hide.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(640, 360),
                [new SKColor(0x6D, 0x4A, 0xFF), new SKColor(0xFF, 0xB8, 0x6C)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 640, 360, paint);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
