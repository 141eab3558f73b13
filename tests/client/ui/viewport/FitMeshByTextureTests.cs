/*
 * Checks how a texture is fitted onto a quad and how broken JPEG streams are reported. The
 * constructor builds a board with a child quad and a shared material for every test, and Record
 * collects the component's warnings for the test on missing parts. The fitting tests look at
 * scale, texture, flipping and who owns the material. The JPEG tests need none of that and only
 * feed short byte arrays to the parser.
 */
using System.Numerics;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.UI.Viewport;

public sealed class FitMeshByTextureTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the loop exists before the board and the
    /// material are created.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Warnings = [];
    private readonly Node m_Board = new("Board");
    private readonly MeshRenderer m_Quad;
    private readonly Material m_Shared = new("Unlit");
    private readonly FitMeshByTexture m_Fit;

    public FitMeshByTextureTests()
    {
        // Dispose takes this handler off again; otherwise the log would keep calling into a
        // finished test.
        Log.Written += Record;
        var quad = new Node("Quad");
        quad.SetParent(m_Board, worldPositionStays: false);
        m_Quad = quad.AddComponent<MeshRenderer>();
        m_Quad.SharedMaterial = m_Shared;
        m_Fit = m_Board.AddComponent<FitMeshByTexture>();
        m_Fit.renderTarget = m_Quad;
        m_Fit.depth = 0.25f;
    }

    public void Dispose()
    {
        Log.Written -= Record;
        m_Loop.Dispose();
    }

    /// <summary>
    /// The longer side fills the frame at 1 and the other takes the ratio, 1080 / 1920 = 0.5625.
    /// The z scale comes from depth, not from the picture.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 0.5625f)]
    [InlineData(1080, 1920, 0.5625f, 1)]
    [InlineData(500, 500, 1, 1)]
    public void A_picture_keeps_its_shape_inside_the_frame(int width, int height, float x, float y)
    {
        var picture = new Texture2D(width, height);

        m_Fit.ApplyTextureToFit(picture, Vector2.One);

        Assert.Equal(new Vector3(x, y, 0.25f), m_Quad.Node.LocalScale);
        Assert.Same(picture, m_Quad.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void Flipping_twice_flips_once_and_never_touches_the_material_other_boards_share()
    {
        var picture = new Texture2D(4, 4);

        // A flip is stored as scale -1 with offset 1, so a coordinate v reads 1 - v: 0.25 becomes
        // 0.75. Both values are set and not multiplied, so a repeated call gives the same result
        // instead of turning the picture back.
        m_Fit.ApplyTextureToFit(picture, Vector2.One, false, true);
        m_Fit.ApplyTextureToFit(picture, Vector2.One, false, true);

        var own = m_Quad.SharedMaterial!;
        Assert.NotSame(m_Shared, own);
        Assert.Equal(new Vector2(1, -1), own.MainTextureScale);
        Assert.Equal(new Vector2(0, 1), own.MainTextureOffset);
        Assert.Null(m_Shared.MainTexture);

        // The component made its own material and must destroy it along with the board, while the
        // shared one has to survive for its other users.
        EngineObject.DestroyImmediate(m_Board);
        m_Loop.Step(0.016f);
        Assert.False(own.IsAlive());
        Assert.True(m_Shared.IsAlive());
    }

    [Fact]
    public void Missing_parts_warn_with_the_node_name_and_change_nothing()
    {
        // Each call lacks a different part: first the texture, then the material, then the target.
        // Had the 2 by 1 picture been applied, the scale would be (1, 0.5, 0.25), so an untouched
        // scale of one shows that the method stopped early.
        m_Fit.ApplyTextureToFit(null, Vector2.One);
        m_Quad.SharedMaterial = null;
        m_Fit.ApplyTextureToFit(new Texture2D(2, 1), Vector2.One);
        m_Fit.renderTarget = null;
        m_Fit.Hide();

        Assert.Equal(Vector3.One, m_Quad.Node.LocalScale);
        Assert.Contains("ApplyTextureToFit fail : texture is null in Board.", m_Warnings);
        Assert.Contains("ApplyTextureToFit fail : renderTarget material is null in Board.", m_Warnings);
        Assert.Contains("Hide fail : renderTarget is null in Board.", m_Warnings);
    }

    /// <summary>
    /// The first stream could still be a JPEG but ends before the two-byte start marker is
    /// complete. The second is long enough and begins with the wrong bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF }, typeof(StreamTooSmallException),
        "The passed stream is too small and finishes before the end of the Jpeg headers.")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E }, typeof(InvalidJpegException),
        "Invalided JPEG/JFIF. Does not start with SOI marker.")]
    public void A_stream_with_a_bad_start_reports_its_error(byte[] bytes, Type kind, string message)
    {
        var error = Assert.Throws(kind, () => Jpeg.ThrowIfNotJpeg(new MemoryStream(bytes)));

        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith(message, error.Message);
        Assert.Equal("jpegStream", ((ArgumentException)error).ParamName);
    }

    [Fact]
    public void A_header_cut_while_seeking_a_marker_is_a_bad_segment_of_an_invalid_jpeg()
    {
        // After the start marker comes no segment marker, and the stream ends while one is sought.
        byte[] cut = [0x00, 0x11, 0x22, 0x33, 0x44];

        // Throws demands exactly this type. The next check ties it to InvalidJpegException, so
        // code that catches the general error also gets this one, with the early end of the stream
        // kept as the inner exception.
        var error = Assert.Throws<BadSegmentSizeException>(() => Jpeg.GetDimensions(new MemoryStream(cut)));

        Assert.IsAssignableFrom<InvalidJpegException>(error);
        Assert.IsType<StreamTooSmallException>(error.InnerException);
        Assert.StartsWith("The jpeg stream contained an erroneous segment size", error.Message);
    }

    /// <summary>
    /// Keeps warnings logged under the component's class name and drops the rest, so messages from
    /// other parts of the engine cannot satisfy a check.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning && category == nameof(FitMeshByTexture))
            m_Warnings.Add(message);
    }
}
