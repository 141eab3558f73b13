using System.Net;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Space;

[Collection(nameof(ResourceCollection))]
public sealed class TextureManagerTests : IDisposable
{
    private const string Cover = "https://cdn.tivra.test/spaces/plaza/cover.png";
    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures;

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// node and its component are made.
    /// </summary>
    public TextureManagerTests() => m_Textures = new Node("textures").AddComponent<TextureManager>();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Two_users_of_one_cover_cause_one_GET_and_share_the_texture_until_both_release_it()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // With image optimisation off the cover's own address is requested, which the check of
        // Asked relies on.
        m_Fixture.Release.ImageOptimize = false;
        m_Fixture.Web.Serve(Cover, Png(3, 2));
        // Two separate objects stand for two users, because the manager tracks who holds a texture
        // by the object given in the request.
        var (card, dialog) = (new object(), new object());
        var received = new List<TextureData?>();

        m_Textures.Load(new TextureRequest(card, new ResourceRequestContext(Cover), received.Add));
        m_Textures.Load(new TextureRequest(dialog, new ResourceRequestContext(Cover), received.Add));
        m_Fixture.RunUntil(() => received.Count == 2);

        Assert.Equal([Cover], m_Fixture.Web.Asked);
        Assert.Same(received[0], received[1]);
        Assert.True(received[0]!.Succeed);
        Assert.Equal((3, 2), (received[0]!.Width, received[0]!.Height));

        // A third look is answered at once from the cache.
        TextureData? later = null;
        m_Textures.Load(new TextureRequest(card, new ResourceRequestContext(Cover), data => later = data));
        // The loop has not been stepped since Load, so the callback must have run inside the call
        // itself.
        Assert.Same(received[0], later);
        // The card loaded the cover twice but releases it once, and the texture still goes after
        // the dialog's release. A hold therefore belongs to a user and is not counted per load.
        m_Textures.Release(Cover, card);
        Assert.True(m_Textures.IsLoaded(Cover));
        m_Textures.Release(Cover, dialog);
        Assert.False(m_Textures.IsLoaded(Cover));
        Assert.Single(m_Fixture.Web.Asked);
    }

    [Fact]
    public void A_failing_image_service_falls_back_to_the_plain_image()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Web.ServeWhere(url => url.StartsWith("https://images.tivra.test/", StringComparison.Ordinal),
            HttpStatusCode.InternalServerError, "VipsJpeg: Invalid SOS parameters for sequential JPEG");
        m_Fixture.Web.Serve(Cover, Png(4, 4));
        TextureData? result = null;
        // ApplyConversion sends the request to the image service first, and Fallback allows the
        // plain address to be tried when that fails.
        var context = new ResourceRequestContext(Cover) { ApplyConversion = true, Fallback = true };

        m_Textures.Load(new TextureRequest(this, context, data => result = data));
        m_Fixture.RunUntil(() => result is not null);

        Assert.True(result!.Succeed);
        Assert.Equal(4, result.Width);
        var asked = m_Fixture.Web.Asked;
        Assert.Equal(2, asked.Count);
        // The order matters as much as the count: the service is asked first, and the plain cover
        // only after its error.
        Assert.StartsWith("https://images.tivra.test/", asked[0], StringComparison.Ordinal);
        Assert.Equal(Cover, asked[1]);
    }

    [Fact]
    public void The_converted_texture_and_its_information_correct_size_and_orientation()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // The information comes as a quoted, escaped JSON string.
        m_Fixture.Web.ServeWhere(url => url.StartsWith("https://images.tivra.test/info/", StringComparison.Ordinal),
            HttpStatusCode.OK, "\"{\\\"message\\\":{\\\"format\\\":\\\"png\\\",\\\"width\\\":2048," +
            "\\\"height\\\":1024,\\\"orientationValue\\\":6}}\"");
        // This prefix also covers the info addresses, so such a request fits both rules, and the
        // info rule above must be the one that answers it.
        m_Fixture.Web.ServeWhere(url => url.StartsWith("https://images.tivra.test/", StringComparison.Ordinal),
            Ktx2(2, 1));
        // The plain cover would load as well, but at 1 by 1. A wrong fallback would thus show up
        // in the size and in the list of addresses, not as a failed load.
        m_Fixture.Web.Serve(Cover, Png(1, 1));
        TextureData? result = null;
        var context = new ResourceRequestContext(Cover)
        {
            ApplyConversion = true,
            Fallback = true,
            NeedInfoToDoCorrection = true,
        };

        m_Textures.Load(new TextureRequest(this, context, data => result = data));
        m_Fixture.RunUntil(() => result is not null);

        Assert.True(result!.Succeed);
        // Width and Height are those of the decoded 2 by 1 texture, while the original size and
        // the orientation come from the information answer. Code that lays out the picture must
        // not mix the two pairs.
        Assert.Equal((2, 1), (result.Width, result.Height));
        Assert.Equal((2048, 1024, 6, true),
            (result.OriginalWidth, result.OriginalHeight, result.Orientation, result.HasOrientation));
        Assert.DoesNotContain(Cover, m_Fixture.Web.Asked);
    }

    [Theory]
    [InlineData(false, UnsuccessfulReason.Unknown)]
    [InlineData(true, UnsuccessfulReason.FormatNotSupported)]
    public void Bytes_that_decode_to_nothing_fail_with_the_handlers_reason(bool withHandler, UnsuccessfulReason reason)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Release.ImageOptimize = false;
        var garbage = "https://cdn.tivra.test/garbage.png";
        // The download itself succeeds and only decoding fails, so this case reaches the error
        // handler with a response that did arrive.
        m_Fixture.Web.Serve(garbage, "not an image"u8.ToArray());
        TextureData? result = null;
        var context = new ResourceRequestContext(garbage)
        {
            ErrorHandler = withHandler ? new ReasonFromText("VipsJpeg") : null,
        };

        m_Textures.Load(new TextureRequest(this, context, data => result = data));
        m_Fixture.RunUntil(() => result is not null);

        Assert.False(result!.Succeed);
        // A failed load hands out the shared default object, not null, so callers must look at
        // Succeed to recognise a failure.
        Assert.Same(TextureData.Default, result);
        Assert.Equal(reason, result.UnsuccessfulReason);
    }

    [Fact]
    public void Five_addresses_start_four_loaders_and_the_fifth_waits_its_turn()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Release.ImageOptimize = false;
        var done = 0;
        for (var i = 0; i < 5; i++)
        {
            m_Fixture.Web.Serve($"https://cdn.tivra.test/{i}.png", Png(1, 1));
            m_Textures.Load(new TextureRequest(this, new ResourceRequestContext($"https://cdn.tivra.test/{i}.png"),
                _ => done++));
        }

        // The count is read before the loop is stepped: four loads hold the slots and the fifth
        // address is queued. Once all five callbacks have run, it must be back at zero.
        Assert.Equal(4, m_Textures.LoadingCount);
        m_Fixture.RunUntil(() => done == 5);
        Assert.Equal(0, m_Textures.LoadingCount);
    }

    [Fact]
    public void Aborting_the_only_request_cancels_the_download_and_no_callback_runs()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Release.ImageOptimize = false;
        m_Fixture.Web.Serve(Cover, Png(1, 1));
        var called = false;
        // The request is kept in a variable because Abort has to be given the same object that was
        // loaded.
        var request = new TextureRequest(this, new ResourceRequestContext(Cover), _ => called = true);

        m_Textures.Load(request);
        m_Textures.Abort(request);
        // Twenty steps with short sleeps give a late answer time to arrive from another thread.
        // Without this wait, the check that no callback ran would pass too early to mean anything.
        for (var i = 0; i < 20; i++)
        {
            m_Fixture.Loop.Step(0.016f);
            Thread.Sleep(1);
        }

        Assert.False(called);
        Assert.False(m_Textures.IsLoaded(Cover));
        Assert.Equal(0, m_Textures.LoadingCount);
    }

    // One failing user of a texture must not take the others' answers or a download slot with it.
    [Fact]
    public void A_callback_that_throws_leaves_the_other_requests_answered_and_frees_its_slot()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Release.ImageOptimize = false;
        // With a single slot, the other address can start only after the cover's load has given
        // its slot back. If the exception kept the slot, the second answer would never come.
        m_Textures.SetMaxLoadingAmount(1);
        const string Other = "https://cdn.tivra.test/other.png";
        m_Fixture.Web.Serve(Cover, Png(1, 1));
        m_Fixture.Web.Serve(Other, Png(1, 1));
        var answered = new List<string>();

        // The throwing request is the first for this cover, so the next one is answered only if
        // the manager carries on after the exception.
        m_Textures.Load(new TextureRequest(new object(), new ResourceRequestContext(Cover),
            _ => throw new InvalidOperationException("a broken view")));
        m_Textures.Load(new TextureRequest(new object(), new ResourceRequestContext(Cover), _ => answered.Add(Cover)));
        m_Textures.Load(new TextureRequest(new object(), new ResourceRequestContext(Other), _ => answered.Add(Other)));
        m_Fixture.RunUntil(() => answered.Count == 2);

        // The cover comes first because the other address had to wait for the slot.
        Assert.Equal([Cover, Other], answered);
        Assert.Equal(0, m_Textures.LoadingCount);
    }

    internal static byte[] Png(int width, int height) => new Texture2D(width, height, mipChain: false).EncodeToPng();

    // The smallest KTX2 file of plain RGBA: header, one level index entry, then the pixels.
    internal static byte[] Ktx2(int width, int height)
    {
        // Four bytes for each pixel, so 2 by 1 gives 8 bytes of pixels and a file of 112 bytes.
        var pixels = width * height * 4;
        // The pixels start at 104: the KTX2 header with its index section takes 80 bytes and the
        // one level entry takes 24, made of three 8-byte numbers.
        var file = new byte[104 + pixels];
        new byte[] { 0xAB, 0x4B, 0x54, 0x58, 0x20, 0x32, 0x30, 0xBB, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(file, 0);
        // In KTX2 this field holds the Vulkan format number, and 43 is 8-bit RGBA in sRGB. It must
        // agree with the four bytes per pixel used above.
        BitConverter.GetBytes(43u).CopyTo(file, 12);
        BitConverter.GetBytes((uint)width).CopyTo(file, 20);
        BitConverter.GetBytes((uint)height).CopyTo(file, 24);
        // The level entry gives where the pixels start and then how many bytes they take. If the
        // header size changes, this offset, the array length and the fill below must change
        // together.
        BitConverter.GetBytes(104UL).CopyTo(file, 80);
        BitConverter.GetBytes((ulong)pixels).CopyTo(file, 88);
        file.AsSpan(104).Fill(200);
        return file;
    }

    /// <summary>
    /// A response that is valid although its bytes could not be decoded gives FormatNotSupported.
    /// For any other response its own error is set aside, and the default handler judges a new
    /// response that carries the given text.
    /// </summary>
    private sealed class ReasonFromText(string text) : TextureDataErrorHandler
    {
        public override UnsuccessfulReason Handle(RemoteResponse response) => response.Valid
            ? UnsuccessfulReason.FormatNotSupported
            : new DefaultTextureDataErrorHandler().Handle(new RemoteResponse { ErrorMessage = text });
    }
}

/// <summary>
/// The collection is named by nameof on both sides, so a rename keeps them joined. Its cases run
/// one after another and not alongside other collections.
/// </summary>
[CollectionDefinition(nameof(ResourceCollection), DisableParallelization = true)]
public sealed class ResourceCollection;
