/*
 * Holds the texts of the five fortune sticks and turns them into two things: the table the ritual
 * reads and the pictures it shows. Create builds a new FortunePoems from s_Entries, pointing each
 * poem at its picture through Url. Render draws that picture as PNG bytes but stores nothing, so
 * the caller has to publish them under RelativePath(FileOf(index)) for the table's addresses to
 * lead anywhere. The stick number links the two sides, and Indices lists the numbers to render.
 */
using SkiaSharp;
using Tivra.Client.Features.Rituals.Fortune;

namespace Tivra.Content.Spaces;

/// <summary>
/// The temple's fortune poems, five sticks, and their pictures: a paper slip with the stick's number large and a
/// band of the poem's colour, drawn here and published to the server's cdn folder (cdn/content/poems/).
/// </summary>
public static class FortunePoemTable
{
    public const string CdnDomain = "https://cdn.tivra.test/";
    public const string Folder = "content/poems";
    public const string Version = "1";
    public const int Width = 480;
    public const int Height = 720;

    /// <summary>
    /// Readings is matched by position to Poems.Topics, so its order carries meaning; Band colours
    /// both the solid bands and the frame of the picture.
    /// </summary>
    private sealed record Entry(int Index, string Name, string Circle, string Verse, string Allusion, SKColor Band,
        string[] Readings);

    /// <summary>
    /// Every entry has 24 readings. Adding, dropping or moving one shifts the later readings onto
    /// the wrong topics, and a list shorter than Poems.Topics makes Create fail with an index out
    /// of range. Index must be unique, because it names the picture file and the text keys, and
    /// Render takes the first match.
    /// </summary>
    private static readonly Entry[] s_Entries =
    [
        new(1, "Moon through the clouds", "Great fortune", "Clouds part at midnight;\nthe moon lights the road home.",
            "The traveller at dawn", new SKColor(0xB3, 0x26, 0x1E),
            ["Comes in time", "Good rain", "Steady gains", "Rising", "Safe", "A good match", "Harmony", "Found soon",
                "Thriving", "Go ahead", "Good move", "Peaceful", "Safe road", "Calm seas", "Favourable", "Recovering",
                "Promotion", "Known for good", "Settled", "Joy at home", "Blessed", "Comes soon", "Full barns",
                "A friend helps"]),
        new(2, "River after rain", "Good fortune",
            "After the storm the river runs clear;\npatience brings the boat home.",
            "The patient fisherman", new SKColor(0x2F, 0x5D, 0x8A),
            ["Wait a little", "Late but good", "Slow start", "Improving", "Be careful", "Wait for autumn", "Patience",
                "Look near water", "Fair", "Wait", "Not yet", "Tend it", "Go later", "Wait for calm", "Be patient",
                "Rest well", "Hold on", "Quiet", "Settle it", "Calm comes", "In time", "Comes late", "Fair",
                "An elder helps"]),
        new(3, "Seeds of spring", "Good fortune", "Seeds sown early in spring\nfill the barn in autumn.",
            "The early farmer", new SKColor(0x5C, 0x94, 0x6E),
            ["Grows", "Rich harvest", "Plan well", "Good", "Healthy", "Prepare", "Growing", "Search the field",
                "Healthy herd", "Build now", "Good", "Tend it", "Good", "Fair", "Work for it", "Strong",
                "Hard work pays",
                "Earned", "Favourable", "Busy", "Blessed", "Comes", "Abundant", "Neighbours help"]),
        new(4, "Lamp in the study", "Middle fortune", "The lamp burns late;\nthe road ahead is open.",
            "The scholar's exam", new SKColor(0xE8, 0xC8, 0x72),
            ["Modest", "Fair", "Learn first", "Steady", "Safe", "Take time", "Steady", "Look in books", "Fair",
                "Plan first", "Later", "Peaceful", "Go to learn", "Fair", "Study it", "Rest your eyes", "Exam passes",
                "Grows", "Reason wins", "Quiet", "Pray", "Fair", "Fair", "A teacher helps"]),
        new(5, "Old friends return", "Great fortune", "A warm wind from the south\nbrings old friends home.",
            "Friends meet again", new SKColor(0x7B, 0x5E, 0xA7),
            ["Shared", "Good", "Partners", "Warm", "Happy news", "Reunion", "Close", "Returned", "Good",
                "Together", "Good", "Honoured", "Meet friends", "Safe", "Favourable", "Good", "Teamwork",
                "Well liked", "Made up", "Guests come", "Joy", "Soft rain", "Good", "Friends help"]),
    ];

    public static string FileOf(int index) => $"poem-{index}.png";

    /// <summary>
    /// For stick 3 the file is poem-3.png and the path content/poems/poem-3.png; Url puts the
    /// domain in front of the same path, so publishing and lookup agree.
    /// </summary>
    public static string RelativePath(string file) => $"{Folder}/{file}";

    public static string Url(int index) => CdnDomain + RelativePath(FileOf(index));

    /// <summary>The stick numbers, one picture each.</summary>
    public static IEnumerable<int> Indices => s_Entries.Select(e => e.Index);

    /// <summary>A fresh poem table of all five poems.</summary>
    public static FortunePoems Create()
    {
        var table = new FortunePoems();
        foreach (var entry in s_Entries)
        {
            var poem = new Poems
            {
                Index = entry.Index,
                Name = entry.Name,
                Circle = entry.Circle,
                Poem = entry.Verse,
                PoemExplanation = $"FortunePoem/PoemExplanation_{entry.Index}",
                DetailedExplanation = $"FortunePoem/DetailedExplanation_{entry.Index}",
                Allusion = entry.Allusion,
                AllusionContent = $"FortunePoem/AllusionContent_{entry.Index}",
                PoemImageURL = Url(entry.Index),
            };
            // The readings are set by reflection: each public field whose name is in Poems.Topics
            // gets the reading at that topic's position. Fields set by the initializer above are
            // not topics as long as their names are absent from that list; otherwise they would be
            // overwritten here.
            foreach (var field in typeof(Poems).GetFields())
            {
                var topic = Poems.Topics.ToList().IndexOf(field.Name);
                // IndexOf gives -1 for a field that is no topic, and such a field is left alone. A
                // topic without a public field of that name is passed over silently, and its
                // reading is lost.
                if (topic >= 0)
                    field.SetValue(poem, entry.Readings[topic]);
            }
            table.FortunePoemList.Add(poem);
        }
        return table;
    }

    /// <summary>The picture of the poem with that stick number, as a PNG.</summary>
    public static byte[] Render(int index)
    {
        // An unknown stick number throws InvalidOperationException here, before any drawing
        // surface is made.
        var entry = s_Entries.First(e => e.Index == index);
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF2, 0xE6, 0xC9));
        using var band = new SKPaint { Color = entry.Band };
        canvas.DrawRect(0, 0, Width, 150, band);
        canvas.DrawRect(0, Height - 60, Width, 60, band);
        using var frame = new SKPaint { Color = entry.Band, IsStroke = true, StrokeWidth = 8, IsAntialias = true };
        // The frame runs from 174 to 636 down the slip, which leaves 24 to the top band ending at
        // 150 and 24 to the bottom band starting at 660. The stroke is centred on that line, so
        // its 8 pixels take 4 from each side.
        canvas.DrawRect(24, 174, Width - 48, Height - 258, frame);
        using var ink = new SKPaint { Color = new SKColor(0x3A, 0x2A, 0x1E), IsAntialias = true };
        using var light = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var title = new SKFont(SKTypeface.Default, 40);
        using var number = new SKFont(SKTypeface.Default, 240);
        using var verse = new SKFont(SKTypeface.Default, 26);
        // The y values of the texts are baselines, not top edges: the name stands on 92 inside the
        // 150 high band.
        canvas.DrawText(entry.Name, Width / 2f, 92, SKTextAlign.Center, title, light);
        canvas.DrawText($"{entry.Index}", Width / 2f, 430, SKTextAlign.Center, number, ink);
        var y = 520f;
        // DrawText neither breaks nor wraps lines, so the verse is split at its line breaks and
        // each part must fit the width. Two lines land on 520 and 560; a fourth would reach 640,
        // below the frame's edge at 636.
        foreach (var line in entry.Verse.Split('\n'))
        {
            canvas.DrawText(line, Width / 2f, y, SKTextAlign.Center, verse, ink);
            y += 40;
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the bytes out before the using declarations release the encoded data, the
        // image and the surface.
        return data.ToArray();
    }
}
