using SkiaSharp;
using Tivra.Client.Media;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>Opens every address as a short clip of plain frames; a failing address throws.</summary>
public sealed class FakeDecoders : IVideoDecoderFactory
{
    public List<string> Opened { get; } = [];

    public int Frames { get; set; } = 10;

    public bool HasAudio { get; set; } = true;

    public string? Failing { get; set; }

    public Task<IVideoDecoder> Open(string url, CancellationToken cancellationToken)
    {
        Opened.Add(url);
        if (url == Failing)
            throw new IOException("The clip cannot be read.");
        return Task.FromResult<IVideoDecoder>(new Clip(Frames, HasAudio));
    }

    private sealed class Clip(int frames, bool hasAudio) : IVideoDecoder
    {
        private int m_Shown;
        private readonly SKImage m_Frame = Make();

        public MediaPlayerInfo Info { get; } = new(64, 36, frames / 20.0, hasAudio);

        public bool Muted { get; set; }

        public bool IsAtEnd => m_Shown >= frames;

        public SKImage? Advance(double seconds)
        {
            if (IsAtEnd)
                return null;
            m_Shown++;
            return m_Frame;
        }

        public void Rewind() => m_Shown = 0;

        public void Dispose() => m_Frame.Dispose();

        private static SKImage Make()
        {
            using var bitmap = new SKBitmap(64, 36);
            bitmap.Erase(new SKColor(0x30, 0x60, 0xC0));
            return SKImage.FromBitmap(bitmap);
        }
    }
}
