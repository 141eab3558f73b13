using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// A text-heavy frame drawn on the CPU: a chat's worth of lines shaped, wrapped and drawn anew, as a list that
/// scrolls new rows in does. Once in Latin and CJK alone, once with Arabic, Hebrew and emoji lines among them.
/// The processor time of the thread, median of the frames.
/// </summary>
public sealed class TextHeavyFrameBenchmark : IBenchmark
{
    private const int Frames = 60;
    private const int LinesPerFrame = 120;
    private const int WarmFrames = 150;

    private static readonly string[] s_Plain =
    [
        "See you at the temple square at eight, bring the lantern",
        "The quick brown fox jumps over the lazy dog, twice a day",
        "今日はいい天気ですね。明日も晴れるでしょう。",
        "Ben joined the space: Corner Café (12 people here)",
    ];

    private static readonly string[] s_Mixed =
    [
        "See you at the temple square at eight, bring the lantern",
        "مرحبا بكم في المقهى، الساعة 8:30 مساءً",
        "שלום לכולם, נתראה ב-20:00 ליד העץ",
        "Party tonight 🎉👩🏽‍💻 with Sara مرحبا and 3 friends",
    ];

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var target = SKSurface.Create(new SKImageInfo(720, 1280));
        using var paint = new SKPaint { IsAntialias = true };
        // Both sets first for a while, so the measured frames run the compiler's optimised code, not its first.
        for (var i = 0; i < WarmFrames; i++)
        {
            Frame(target.Canvas, paint, s_Plain, i);
            Frame(target.Canvas, paint, s_Mixed, i);
        }
        yield return ("text_heavy_frame_plain_cpu_ms", Median(target.Canvas, paint, s_Plain));
        yield return ("text_heavy_frame_mixed_cpu_ms", Median(target.Canvas, paint, s_Mixed));
    }

    private static double Median(SKCanvas canvas, SKPaint paint, string[] texts)
    {
        var times = new double[Frames];
        for (var f = 0; f < Frames; f++)
        {
            var start = ThreadClock.Milliseconds();
            Frame(canvas, paint, texts, f);
            times[f] = ThreadClock.Milliseconds() - start;
        }
        Array.Sort(times);
        return times[Frames / 2];
    }

    private static void Frame(SKCanvas canvas, SKPaint paint, string[] texts, int frame)
    {
        canvas.Clear(SKColors.White);
        for (var i = 0; i < LinesPerFrame; i++)
        {
            // A number in each line keeps a layout from being the same string twice, as fresh chat rows are.
            var (shown, spans) = RichText.Plain($"{texts[i % texts.Length]} {frame * LinesPerFrame + i}");
            using var layout = TextLayout.Build(shown, spans, new TextLayoutSettings(16, 240, float.PositiveInfinity));
            canvas.Save();
            canvas.Translate(i % 3 * 240, i / 3 * 32 % 1280);
            layout.Draw(canvas, paint, Color.Black, Color.White);
            canvas.Restore();
        }
    }
}
