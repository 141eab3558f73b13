using SkiaSharp;

namespace Tivra.Platform.Voice;

/// <summary>
/// The camera of a machine without one: a moving test pattern with "FRONT" or "REAR" across it and the count of
/// pictures taken, so that whoever sees it can tell which camera it is and that it moves on.
/// </summary>
public sealed class SimulatedCamera(bool rear) : ICameraSource
{
    private static readonly SKColor[] s_Bars =
    [
        new(0xFF, 0xFF, 0xFF), new(0xFF, 0xD7, 0x00), new(0x00, 0xC8, 0xFF), new(0x00, 0xD0, 0x40),
        new(0xE0, 0x40, 0xE0), new(0xF0, 0x30, 0x30), new(0x30, 0x40, 0xF0),
    ];

    private readonly DateTime m_Started = DateTime.UtcNow;
    private long m_Frames;

    public string Name => rear ? "Simulated rear camera" : "Simulated front camera";

    public bool IsRear => rear;

    /// <summary>The text across the pattern.</summary>
    public string Label => rear ? "REAR" : "FRONT";

    /// <summary>Pictures drawn so far; the count shown on the last one.</summary>
    public long FrameCount => Interlocked.Read(ref m_Frames);

    public bool Read(SKBitmap target)
    {
        var frame = Interlocked.Increment(ref m_Frames);
        var seconds = (DateTime.UtcNow - m_Started).TotalSeconds;
        using var canvas = new SKCanvas(target);
        Draw(canvas, target.Width, target.Height, frame, seconds);
        return true;
    }

    private void Draw(SKCanvas canvas, int width, int height, long frame, double seconds)
    {
        canvas.Clear(rear ? new SKColor(0x7A, 0x3B, 0x12) : new SKColor(0x12, 0x4E, 0x6B));
        using var paint = new SKPaint { IsAntialias = true };
        var bar = width / (float)s_Bars.Length;
        for (var i = 0; i < s_Bars.Length; i++)
        {
            paint.Color = s_Bars[i];
            canvas.DrawRect(i * bar, 0, bar + 1, height * 0.18f, paint);
        }
        // A ball sweeping across tells a moving picture from a frozen one at a glance.
        var phase = (seconds * 0.5) % 1.0;
        var x = (float)(width * (0.1 + 0.8 * (phase < 0.5 ? phase * 2 : 2 - phase * 2)));
        paint.Color = SKColors.White;
        canvas.DrawCircle(x, height * 0.8f, height * 0.06f, paint);
        using var font = new SKFont(SKTypeface.Default, height * 0.2f) { Embolden = true };
        canvas.DrawText(Label, width / 2f, height * 0.5f, SKTextAlign.Center, font, paint);
        using var small = new SKFont(SKTypeface.Default, height * 0.08f);
        canvas.DrawText("#" + frame, width / 2f, height * 0.64f, SKTextAlign.Center, small, paint);
    }

    public void Dispose()
    {
    }
}
