using System.Numerics;
using PDFtoImage;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Viewers;

/// <summary>A downloaded PDF document whose pages render into textures.</summary>
public sealed class PortableDocumentFormat : IDisposable
{
    private const string LogCategory = nameof(PortableDocumentFormat);
    private byte[]? m_Document;

    /// <summary>Opens the bytes as a document; bytes that are not a PDF raise an error.</summary>
    public PortableDocumentFormat(byte[] document)
    {
        PageCount = IsSupported ? Conversion.GetPageCount(document) : throw Unsupported();
        m_Document = document;
    }

    public int PageCount { get; }

    public Vector2 GetPageSize(int pageIndex)
    {
        if (!IsSupported)
            throw Unsupported();
        var size = Conversion.GetPageSize(Bytes, pageIndex);
        return new Vector2(size.Width, size.Height);
    }

    /// <summary>
    /// Renders the page into the texture at the texture's size; a failure leaves the texture as it was.
    /// </summary>
    public void RenderPage(int pageIndex, Texture2D? texture)
    {
        if (!texture.IsAlive())
            return;
        try
        {
            if (!IsSupported)
                throw Unsupported();
            var options = new RenderOptions(Width: texture!.Width, Height: texture.Height, WithAspectRatio: false,
                BackgroundColor: SKColors.White);
            using var page = Conversion.ToImage(Bytes, pageIndex, null, options);
            using var rgba = page.Copy(SKColorType.Rgba8888);
            var pixels = texture.GetRawTextureData();
            var row = texture.Width * 4;
            var source = rgba.GetPixelSpan();
            var height = Math.Min(texture.Height, rgba.Height);
            var width = Math.Min(row, rgba.RowBytes);
            // Page images run from the top; textures keep the bottom row first.
            for (var y = 0; y < height; y++)
                source.Slice(y * rgba.RowBytes, width).CopyTo(pixels[((texture.Height - 1 - y) * row)..]);
            texture.Apply();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, LogCategory, "RenderPage fail", e);
        }
    }

    public void Dispose() => m_Document = null;

    [System.Runtime.Versioning.SupportedOSPlatformGuard("windows")]
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    [System.Runtime.Versioning.SupportedOSPlatformGuard("macos")]
    private static bool IsSupported =>
        OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static PlatformNotSupportedException Unsupported() => new("PDF pages are not drawn on this platform.");

    private byte[] Bytes => m_Document ?? throw new ObjectDisposedException(nameof(PortableDocumentFormat));
}
