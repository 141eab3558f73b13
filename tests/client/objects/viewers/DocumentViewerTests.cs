using SkiaSharp;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Viewers;

public sealed class DocumentViewerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;

    public DocumentViewerTests()
    {
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        // The cache takes requests but starts no download: the tests hand the view model its document.
        var documents = new Node("Documents").AddComponent<PortableDocumentFormatManager>();
        documents.SetMaxLoadingAmount(0);
        Context.Application.Container.Register(documents);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    // Three 600 x 800 pages, red, green and blue, as a person's PDF would hold them.
    private static PortableDocumentFormat ThreePages()
    {
        using var stream = new MemoryStream();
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

    private static string Record(int page, bool unlocked) =>
        "{\"OwnerID\":\"ana\",\"IsUnlocked\":" + (unlocked ? "true" : "false") +
        ",\"PdfInfo\":{\"AssetURL\":\"http://127.0.0.1:9/a.pdf\",\"Width\":600,\"Height\":800,\"PageNum\":" + page +
        ",\"PageCount\":3}}";

    private (PortableDocumentFormatViewer Viewer, PortableDocumentFormatViewModel Model, Bar Bar) Viewer(
        string json)
    {
        var viewer = Templates.Instantiate<PortableDocumentFormatViewer>(SharedDocumentTemplate.Name);
        var bar = viewer.Node.AddComponent<Bar>();
        viewer.OnCreate(json);
        return (viewer, viewer.DocumentViewModel!, bar);
    }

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

        model.NextPageCmd.Execute(null);
        model.NextPageCmd.Execute(null);
        Assert.Equal(2, model.CurrentPageIndex);
        Assert.True(Centre(viewer.Texture).B > 0.8f, "page 3 is blue, in the same texture");
        model.PreviousPageCmd.Execute(null);
        model.PreviousPageCmd.Execute(null);
        model.PreviousPageCmd.Execute(null);
        Assert.Equal(0, model.CurrentPageIndex);
        Assert.Contains("\"PageNum\":0", viewer.OnSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_page_past_the_end_starts_at_the_first()
    {
        using var main = MainThreadScope.Enter(m_Loop);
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
        var pageNum = viewer.GetReadWrite().Single(v => v.name == PortableDocumentFormatViewer.SyncPageNum);
        pageNum.Write!(received);
        Assert.Equal(shown, model.CurrentPageIndex);
        Assert.Equal(shown, pageNum.Read!());
    }

    [Fact]
    public void A_document_that_fails_to_load_shows_the_default_page_and_hides_its_bar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (viewer, model, bar) = Viewer(Record(0, unlocked: true));
        Assert.True(bar.Shown);
        model.OnLoadFinished(null);

        Assert.Equal(MediaLoaderStatus.LoadFailed, viewer.Status);
        Assert.False(bar.Shown);
        Assert.Same(viewer.defaultTexture, viewer.renderTarget!.SharedMaterial!.MainTexture);
        model.NextPageCmd.Execute(null);
        Assert.Equal(0, model.CurrentPageIndex);
    }

    private sealed class Bar : Component, ILoadingHandler
    {
        public bool Shown { get; private set; }

        public void ShowLoading() => Shown = true;

        public void HideLoading() => Shown = false;

        public void UpdateProgress(float progress, float total)
        {
        }
    }
}
