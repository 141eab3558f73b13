using SkiaSharp;

namespace Tivra.Platform.Voice;

/// <summary>
/// The camera of a machine without one. The rear one films a moving test pattern; the front one a drawn face that
/// turns and tilts its head, blinks, raises its brows and talks, so that the face tracker has a face to follow.
/// Both show "FRONT" or "REAR" and the count of pictures taken, so that whoever sees them can tell which camera it
/// is and that it moves on.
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

    /// <summary>The text on the picture.</summary>
    public string Label => rear ? "REAR" : "FRONT";

    /// <summary>Pictures drawn so far; the count shown on the last one.</summary>
    public long FrameCount => Interlocked.Read(ref m_Frames);

    /// <summary>Replaces the clock that moves the picture, in seconds since the camera opened (tests).</summary>
    public Func<double>? Clock { get; set; }

    public bool Read(SKBitmap target)
    {
        var frame = Interlocked.Increment(ref m_Frames);
        var seconds = Clock?.Invoke() ?? (DateTime.UtcNow - m_Started).TotalSeconds;
        using var canvas = new SKCanvas(target);
        if (rear)
            DrawPattern(canvas, target.Width, target.Height, seconds);
        else
            SimulatedFacePicture.Draw(canvas, target.Width, target.Height, SimulatedFacePicture.At(seconds));
        DrawLabel(canvas, target.Width, target.Height, frame);
        return true;
    }

    private static void DrawPattern(SKCanvas canvas, int width, int height, double seconds)
    {
        canvas.Clear(new SKColor(0x7A, 0x3B, 0x12));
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
    }

    private void DrawLabel(SKCanvas canvas, int width, int height, long frame)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var font = new SKFont(SKTypeface.Default, height * (rear ? 0.2f : 0.07f)) { Embolden = true };
        using var small = new SKFont(SKTypeface.Default, height * (rear ? 0.08f : 0.05f));
        if (rear)
        {
            canvas.DrawText(Label, width / 2f, height * 0.5f, SKTextAlign.Center, font, paint);
            canvas.DrawText("#" + frame, width / 2f, height * 0.64f, SKTextAlign.Center, small, paint);
            return;
        }
        // Along the top's middle, clear of the face: a window that fills a portrait screen shows only the middle of
        // the picture, which cut a label at the corners.
        var count = "#" + frame;
        var gap = small.Size * 0.5f;
        var left = (width - font.MeasureText(Label) - gap - small.MeasureText(count)) / 2f;
        canvas.DrawText(Label, left, height * 0.08f, SKTextAlign.Left, font, paint);
        canvas.DrawText(count, left + font.MeasureText(Label) + gap, height * 0.08f, SKTextAlign.Left, small, paint);
    }

    public void Dispose()
    {
    }
}
