/*
 * Exercises the PDF viewer from its saved record to its page texture, page commands, synced page
 * value and loading bar, and checks how its records are read and written. The constructor
 * registers a document cache and an object library with a small pool of bars, and Dispose takes
 * both registrations out again. A viewer test builds its viewer from a JSON record with Viewer,
 * then calls OnLoadFinished itself, with a PDF drawn in memory or with null for a failed load.
 * Time moves through Run, so whatever the bar does over time needs a Run before it is asserted.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Viewers;

public sealed class DocumentViewerTests : IDisposable
{
    private const float Frame = 1f / 30f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Read before the constructor body replaces the static delegate, since field initialisers run
    /// first. Dispose puts this value back so that later tests do not see this fixture's config.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly Node m_Room = new("room");
    private readonly ObjectLibraryService m_Objects;

    public DocumentViewerTests()
    {
        var config = new ObjectViewerConfig();
        // One config object is captured, so repeated calls of the delegate return the same
        // instance.
        CreateUniObjectUtils.Config = () => config;
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        // The cache takes requests but starts no download: the tests hand the view model its document.
        var documents = new Node("Documents").AddComponent<PortableDocumentFormatManager>();
        documents.SetMaxLoadingAmount(0);
        Context.Application.Container.Register(documents);
        // The room's bar pool, which the template's loading handler takes its bar from.
        Templates.ScanLoadedAssemblies();
        m_Objects = new Node("objects", m_Room).AddComponent<ObjectLibraryService>();
        var pools = new Node("pools", m_Room).AddComponent<ObjectLoadingProvider>();
        pools.Settings =
        [
            new ObjectLoadingProvider.PoolSetting
            {
                objectName = SharedObjectTemplates.LoadingProgressBar,
                templatePath = SharedObjectTemplates.LoadingProgressBarTemplate,
                initialSize = 2,
                maxSize = 4,
            },
        ];
        m_Objects.ObjectLoadingProvider = pools;
        Context.Application.Container.Unregister<ObjectLibraryService>();
        Context.Application.Container.Register(m_Objects);
        // 0.2 s is six frames, run with the pool settings in place before a test asks for a bar.
        Run(0.2f);
    }

    /// <summary>
    /// The static delegate and the application's container outlive this instance, so both are
    /// cleared of its objects here. The room is destroyed while the loop still exists, and the loop
    /// is disposed last.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        Context.Application.Container.Unregister<ObjectLibraryService>();
        EngineObject.DestroyImmediate(m_Room);
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    /// <summary>
    /// Steps the manual clock in whole frames. The small margin keeps rounding in the running sum
    /// from adding a frame: for 0.2 s, t is about 0.2 after six steps, which is not below 0.1999,
    /// so the loop ends.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            m_Loop.Step(Frame);
    }

    // Three 600 x 800 pages, red, green and blue, as a person's PDF would hold them.
    private static PortableDocumentFormat ThreePages()
    {
        using var stream = new MemoryStream();
        // The inner using ends before ToArray runs, so the PDF is closed and its bytes are
        // complete when they are copied.
        using (var document = SKDocument.CreatePdf(stream))
        {
            foreach (var color in new[] { SKColors.Red, SKColors.Lime, SKColors.Blue })
            {
                var canvas = document.BeginPage(600, 800);
                canvas.Clear(color);
                document.EndPage();
            }
            document.Close();
        }
        return new PortableDocumentFormat(stream.ToArray());
    }

    /// <summary>
    /// PageNum counts from zero, so page 1 means the second, green page. PageCount matches what
    /// ThreePages draws.
    /// </summary>
    private static string Record(int page, bool unlocked) =>
        "{\"OwnerID\":\"ana\",\"IsUnlocked\":" + (unlocked ? "true" : "false") +
        ",\"PdfInfo\":{\"AssetURL\":\"http://127.0.0.1:9/a.pdf\",\"Width\":600,\"Height\":800,\"PageNum\":" + page +
        ",\"PageCount\":3}}";

    /// <summary>
    /// The token, when given, is set before OnCreate, so the viewer already knows it while it is
    /// being created. The view model is read after OnCreate, because the tests rely on creation
    /// having set it.
    /// </summary>
    private (PortableDocumentFormatViewer Viewer, PortableDocumentFormatViewModel Model, Bar Bar) Viewer(
        string json, string? loadingToken = null)
    {
        var viewer = Templates.Instantiate<PortableDocumentFormatViewer>(SharedDocumentTemplate.Name);
        var bar = new Bar(viewer.Node.GetComponent<ObjectProgressLoadingHandler>()!);
        if (loadingToken is not null)
            viewer.SetLoadingToken(loadingToken);
        viewer.OnCreate(json);
        return (viewer, viewer.DocumentViewModel!, bar);
    }

    /// <summary>
    /// Samples the middle, pixel (300, 400) of a 600 x 800 page, well away from the edges of the
    /// flat fill. A null texture throws here instead of slipping through a colour check.
    /// </summary>
    private static Color Centre(Texture? texture)
    {
        var plain = (Texture2D)texture!;
        return plain.GetPixel(plain.Width / 2, plain.Height / 2);
    }

    [Fact]
    public void A_document_shows_its_saved_page_and_turns_within_its_pages()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (viewer, model, _) = Viewer(Record(1, unlocked: true));
        model.OnLoadFinished(ThreePages());

        Assert.Equal(MediaLoaderStatus.LoadSuccess, viewer.Status);
        Assert.Equal((3, 1), (model.PageCount, model.CurrentPageIndex));
        Assert.Equal((600, 800), (model.Texture!.Width, model.Texture.Height));
        Assert.True(Centre(model.Texture).G > 0.8f, "page 2 is green");

        // From index 1 the first press reaches 2 and the second is held there, as three pages end
        // at index 2.
        model.NextPageCmd.Execute(null);
        model.NextPageCmd.Execute(null);
        Assert.Equal(2, model.CurrentPageIndex);
        Assert.True(Centre(viewer.Texture).B > 0.8f, "page 3 is blue, in the same texture");
        // Goes from 2 to 1 to 0, and the third press stays at 0.
        model.PreviousPageCmd.Execute(null);
        model.PreviousPageCmd.Execute(null);
        model.PreviousPageCmd.Execute(null);
        Assert.Equal(0, model.CurrentPageIndex);
        // The save carries the page the commands reached, not the 1 the record came with.
        Assert.Contains("\"PageNum\":0", viewer.OnSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_page_past_the_end_starts_at_the_first()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Index 7 lies past the last index, 2. The page falls back to 0 and is not clamped to 2.
        var (_, model, _) = Viewer(Record(7, unlocked: false));
        model.OnLoadFinished(ThreePages());
        Assert.Equal(0, model.CurrentPageIndex);
        Assert.True(Centre(model.Texture).R > 0.8f, "page 1 is red");
    }

    // The room's page is followed on a locked document only, and never past the last page.
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(false, 3, 0)]
    [InlineData(false, 99, 0)]
    [InlineData(false, -1, 0)]
    [InlineData(true, 2, 0)]
    public void A_received_page_is_taken_only_when_locked_and_within_the_document(bool unlocked, int received,
        int shown)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (viewer, model, _) = Viewer(Record(0, unlocked));
        model.OnLoadFinished(ThreePages());
        // Single also fails the test when the name is missing or listed twice.
        var pageNum = viewer.GetReadWrite().Single(v => v.name == PortableDocumentFormatViewer.SyncPageNum);
        // With three pages, 2 is the last index that can be taken; 3, 99 and -1 leave the page at
        // 0. On the unlocked record even 2 is ignored.
        pageNum.Write!(received);
        Assert.Equal(shown, model.CurrentPageIndex);
        Assert.Equal(shown, pageNum.Read!());
    }

    [Fact]
    public void A_document_that_fails_to_load_shows_the_default_page_and_hides_its_bar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (viewer, model, bar) = Viewer(Record(0, unlocked: true));
        // Fifteen frames give the bar time to appear, so that its absence later shows it was
        // hidden.
        Run(0.5f);
        Assert.True(bar.Shown);
        model.OnLoadFinished(null);
        Run(1f);

        Assert.Equal(MediaLoaderStatus.LoadFailed, viewer.Status);
        Assert.False(bar.Shown);
        Assert.Same(viewer.defaultTexture, viewer.renderTarget!.SharedMaterial!.MainTexture);
        // There are no pages to turn, so the command has to leave the index at 0.
        model.NextPageCmd.Execute(null);
        Assert.Equal(0, model.CurrentPageIndex);
    }

    // The bar the spawn showed in front of its sharer is the one the viewer fills, and it goes once the page
    // shows: it used to stay in the room for good, standing in the middle of the page.
    [Fact]
    public void A_loaded_document_takes_over_the_spawns_bar_fills_it_and_hands_it_back()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var spawn = new SpawnProgressObjectHandler(m_Objects, Vector3.Zero, Quaternion.Identity, Vector3.One);
        spawn.SetLoadingToken("t1");
        spawn.BeginSpawning();
        // Kept before FinishSpawning, so that the viewer's bar can be compared with this very
        // object afterwards.
        var spawned = spawn.Bar!;
        Run(0.6f);
        spawn.FinishSpawning(null);

        // The token "t1" is the same one the spawn was given, which is what links the viewer to
        // the spawn's bar.
        var (viewer, model, bar) = Viewer(Record(0, unlocked: true), "t1");
        Assert.Same(spawned, bar.Handler.Bar);
        Assert.Equal(Vector3.One, spawned.Node.LocalScale);
        Run(0.6f);
        model.OnLoadFinished(ThreePages());
        // Nine frames after the document arrives the bar must still stand; the two seconds further
        // down let it finish and go.
        Run(0.3f);
        Assert.True(bar.Shown, "the bar runs to full before it goes");

        Run(2f);
        Assert.False(bar.Shown);
        // Shown is also false when the handler has merely let go of its bar, so the bar's own node
        // is checked as well.
        Assert.False(spawned.Node.ActiveSelf);
        Assert.Equal(Vector3.One, viewer.renderTarget!.Node.LocalScale);
    }

    // What the template's loading handler holds: shown while it has a bar standing in the room.
    [Theory]
    [InlineData("{\"OwnerID\": ")]
    [InlineData("{\"PdfInfo\": 7}")]
    [InlineData("[1, 2]")]
    public void A_record_that_does_not_read_keeps_its_description_and_document(string text)
    {
        var record = PortableDocumentFormatViewerInfo.Read(
            ("{'OwnerID':'ana','PdfInfo':{'AssetURL':'https://cdn.tivra.test/d.pdf','PageNum':2,'PageCount':5}," +
            "'Description':{'Name':'Plans','EnableFavorite':false,'EnableMessageBoard':false}}").Replace('\'', '"'));
        // The inputs are a cut-off object, a number where PdfInfo should be an object, and an
        // array at the top level. After each of them, page 2 of 5 must still be there.
        UnreadableRecord.LeavesItAsItWas(record, r => r.Deserialize(text),
            r => (r.DocumentInfo!.CurrentPageIndex, r.DocumentInfo.PageCount), (2, 5));
    }

    [Fact]
    public void The_document_part_writes_its_members_in_order_and_reads_back_all_but_its_id()
    {
        var document = new PortableDocumentFormatInfo
        {
            AssetID = "d1",
            AssetURL = "https://cdn.tivra.test/d.pdf",
            Width = 600,
            Height = 800,
            CurrentPageIndex = 3,
            PageCount = 9,
        };
        // The text is compared whole, which pins both the order of the members and the name
        // PageNum for CurrentPageIndex.
        var text = document.Serialize();
        Assert.Equal(("{'AssetID':'d1','AssetURL':'https://cdn.tivra.test/d.pdf','Width':600,'Height':800," +
            "'PageNum':3,'PageCount':9}").Replace('\'', '"'), text);

        var read = new PortableDocumentFormatInfo();
        read.Deserialize(text);
        // AssetID is written as d1 yet is null after reading, while the other five values survive
        // the round trip.
        Assert.Equal((null, "https://cdn.tivra.test/d.pdf", 600, 800, 3, 9), (read.AssetID, read.AssetURL,
            read.Width, read.Height, read.CurrentPageIndex, read.PageCount));
    }

    /// <summary>
    /// HasBar is tested first, so Bar is not dereferenced while the handler holds none.
    /// </summary>
    private sealed record Bar(ObjectProgressLoadingHandler Handler)
    {
        public bool Shown => Handler.HasBar && Handler.Bar!.Node.ActiveSelf;
    }
}
