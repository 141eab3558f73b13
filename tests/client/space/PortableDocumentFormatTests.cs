/*
 * Loads PDF documents through PortableDocumentFormatManager against the fixture's web double and
 * checks the page texture, the size limit and the warnings logged for each kind of failure. A
 * loading test enters the main thread scope, sets what the web answers for Url, starts the load
 * and runs the loop until the callback has come. Success is read from the document handed over,
 * failure from a null document or from the fixture's warnings. OnePagePdf writes the small valid
 * file that the rendering test serves.
 */
using System.Text;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that share this name do not
/// overlap.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class PortableDocumentFormatTests : IDisposable
{
    private const string Url = "https://cdn.tivra.test/boards/menu.pdf";
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture and its loop exist when
    /// the manager's node is made.
    /// </summary>
    private readonly ResourceFixture m_Fixture = new();
    private readonly PortableDocumentFormatManager m_Documents;

    public PortableDocumentFormatTests() =>
        m_Documents = new Node("documents").AddComponent<PortableDocumentFormatManager>();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_page_renders_to_a_texture_of_its_size()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Web.Serve(Url, OnePagePdf(612, 792));
        // Kept apart from the document because null is also an answer: waiting for a document
        // would never end on a failed load.
        var answered = false;
        PortableDocumentFormat? document = null;

        m_Documents.Load(new PortableDocumentFormatRequest(this, new ResourceRequestContext(Url), d =>
        {
            (answered, document) = (true, d);
        }));
        m_Fixture.RunUntil(() => answered);

        Assert.NotNull(document);
        Assert.Equal(1, document.PageCount);
        // Page indexes start at 0. At 612 by 792 the page is within the 1024 limit, so its texture
        // is expected unscaled.
        var texture = PortableDocumentFormatManager.RenderPageTexture(document, 0);
        Assert.Equal((612, 792), (texture.Width, texture.Height));
        // The page is white with a black bar drawn across its lower middle.
        var pixels = texture.GetPixels32();
        // The limits of 40 and 240 leave some room around pure black and white, and one pixel of
        // each is enough.
        Assert.Contains(pixels, p => p.R < 40 && p.G < 40 && p.B < 40);
        Assert.Contains(pixels, p => p.R > 240 && p.G > 240 && p.B > 240);
    }

    [Theory]
    [InlineData(612, 792, 612, 792)]
    [InlineData(2480, 3508, 723, 1024)]
    [InlineData(2048, 2048, 1024, 1024)]
    public void Page_textures_fit_inside_1024_by_1024(int width, int height, int expectedWidth, int expectedHeight)
    {
        // Larger pages shrink by their longer side and keep their proportions: 2480 by 3508 scales
        // by 1024/3508, giving a width of 723.9 that the cast cuts to 723. Smaller pages are not
        // enlarged.
        var size = PortableDocumentFormatManager.CalculateBestFitSize(width, height);
        Assert.Equal((expectedWidth, expectedHeight), ((int)size.X, (int)size.Y));
    }

    [Theory]
    [InlineData("%PDF-1.4 this is no document at all")]
    [InlineData("")]
    public void A_body_that_is_no_PDF_reports_failure_and_hands_out_no_document(string body)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // The request itself succeeds here, so the failure has to come from reading the body, be
        // it a bare header or no bytes.
        m_Fixture.Web.Serve(Url, Encoding.ASCII.GetBytes(body));
        var answered = false;
        PortableDocumentFormat? document = null;

        m_Documents.Load(new PortableDocumentFormatRequest(this, new ResourceRequestContext(Url), d =>
        {
            (answered, document) = (true, d);
        }));
        m_Fixture.RunUntil(() => answered);

        Assert.Null(document);
        Assert.Contains(m_Fixture.Warnings, w => w.StartsWith("OnLoaderFailed - loader:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_404_is_logged_with_its_status_and_fails()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var answered = false;
        // Nothing is served for Url in this test, and the web double answers that with a 404.
        m_Documents.Load(new PortableDocumentFormatRequest(this, new ResourceRequestContext(Url),
            _ => answered = true));
        m_Fixture.RunUntil(() => answered);

        Assert.Contains(m_Fixture.Warnings, w => w.Contains("Status Code: 404", StringComparison.Ordinal));
    }

    // The request's own time limit cancels it; a connection not made in time fails the send.
    [Theory]
    [InlineData("limit", "Processing the request Timed Out! Url: " + Url)]
    [InlineData("connect", "Connection Timed Out! Url: " + Url)]
    [InlineData("refused", "Request finished with error! Url: " + Url)]
    public void Each_way_a_request_can_fail_is_logged_as_its_own(string failure, string warning)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // "connect" and "refused" throw the same outer exception type; only the inner
        // ConnectTimeoutException tells them apart, so the code under test has to look inside.
        m_Fixture.Web.Fail(Url, () => failure switch
        {
            "limit" => new TaskCanceledException("the request's own limit"),
            "connect" => new HttpRequestException("no connection",
                new HttpTransport.ConnectTimeoutException("cdn.tivra.test", TimeSpan.FromSeconds(15))),
            _ => new HttpRequestException("Connection refused"),
        });
        var answered = false;
        m_Documents.Load(new PortableDocumentFormatRequest(this, new ResourceRequestContext(Url),
            _ => answered = true));
        m_Fixture.RunUntil(() => answered);

        // The specific warning must match in full, while the general loader failure that follows
        // each case is matched by its start.
        Assert.Contains(warning, m_Fixture.Warnings);
        Assert.Contains(m_Fixture.Warnings, w => w.StartsWith("OnLoaderFailed - loader:", StringComparison.Ordinal));
    }

    // One page with a filled black rectangle; the cross-reference offsets are counted as the file is written.
    internal static byte[] OnePagePdf(int width, int height)
    {
        // Sets the fill to black and fills a rectangle from x 50 to 550 and y 200 to 300, counted
        // from the page's lower left corner. A page has to be large enough to show it.
        var content = "0 0 0 rg 50 200 500 100 re f";
        // Objects are numbered by position, starting at 1, and refer to each other by those
        // numbers (the catalog names 2 0 R), so reordering them breaks the references.
        string[] objects =
        [
            "<< /Type /Catalog /Pages 2 0 R >>",
            "<< /Type /Pages /Kids [3 0 R] /Count 1 >>",
            $"<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {width} {height}] /Contents 4 0 R >>",
            $"<< /Length {content.Length} >>\nstream\n{content}\nendstream",
        ];
        var text = new StringBuilder("%PDF-1.4\n");
        var offsets = new List<int>();
        for (var i = 0; i < objects.Length; i++)
        {
            // Taken before the object is appended, so it points at the object's first character.
            // The header line is 9 characters long, which puts object 1 at offset 9.
            offsets.Add(text.Length);
            text.Append($"{i + 1} 0 obj\n{objects[i]}\nendobj\n");
        }
        var xref = text.Length;
        // The table has one entry more than there are objects, for the free entry 0: four objects
        // give "0 5". Each entry has to be exactly 20 bytes, which is why a space stands before
        // the line break.
        text.Append($"xref\n0 {objects.Length + 1}\n0000000000 65535 f \n");
        foreach (var offset in offsets)
            text.Append($"{offset:D10} 00000 n \n");
        // The number after startxref is where the table begins, noted before the table was
        // appended.
        text.Append($"trailer\n<< /Size {objects.Length + 1} /Root 1 0 R >>\nstartxref\n{xref}\n%%EOF\n");
        // ASCII gives one byte per character, so the offsets and the stream length counted in
        // characters hold as byte counts; text outside ASCII would break that.
        return Encoding.ASCII.GetBytes(text.ToString());
    }
}
