using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using SkiaSharp;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// What the shared-object journeys share: the files a person picks, made by the journey; a share through the
/// room's upload menu with the pick answered; the shared objects, loading bars and sky a program shows; and what
/// the journey's server stored.
/// </summary>
internal static class ObjectPeople
{
    public static readonly TimeSpan Long = RoomPeople.Long;

    public const string Hud = "RoomHUDWindow";
    public const string Template = "template-room";
    public const string Place = "room";

    /// <summary>
    /// A JPEG of the size with bands and a diagonal, so a picture of it reads as one and shows its way up.
    /// </summary>
    public static string Jpeg(string folder, string name, int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
            Draw(canvas, width, height);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        return Write(folder, name, data.ToArray());
    }

    /// <summary>A PNG of the size, drawn as <see cref="Jpeg"/> draws.</summary>
    public static string Png(string folder, string name, int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
            Draw(canvas, width, height);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return Write(folder, name, data.ToArray());
    }

    /// <summary>A PDF of pages 600 by 800 points, each with its number in large type.</summary>
    public static string Pdf(string folder, string name, int pages)
    {
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream))
        {
            using var font = new SKFont(SKTypeface.Default, 160);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            for (var page = 1; page <= pages; page++)
            {
                var canvas = document.BeginPage(600, 800);
                canvas.Clear(SKColors.White);
                Draw(canvas, 600, 300);
                canvas.DrawText($"{page}", 300, 600, SKTextAlign.Center, font, ink);
                document.EndPage();
            }
            document.Close();
        }
        return Write(folder, name, stream.ToArray());
    }

    /// <summary>The PDF behind a password, by the standard security handler.</summary>
    public static string ProtectedPdf(string folder, string name)
    {
        var plain = Pdf(folder, "plain-" + name, 1);
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("qpdf") { RedirectStandardError = true };
        foreach (var arg in new[] { "--encrypt", "secret", "owner-secret", "256", "--", plain, path })
            start.ArgumentList.Add(arg);
        using var qpdf = Process.Start(start)!;
        qpdf.WaitForExit();
        Assert.True(qpdf.ExitCode == 0, $"qpdf failed: {qpdf.StandardError.ReadToEnd()}");
        return path;
    }

    /// <summary>Bytes of the given length that are no picture or document of any kind.</summary>
    public static string Junk(string folder, string name, int length) =>
        Write(folder, name, [.. Enumerable.Range(0, length).Select(i => (byte)('a' + i % 26))]);

    /// <summary>The first half of a PDF: its header there, its pages and cross-reference table gone.</summary>
    public static string TruncatedPdf(string folder, string name)
    {
        var whole = File.ReadAllBytes(Pdf(folder, "whole-" + name, 3));
        return Write(folder, name, whole[..(whole.Length / 2)]);
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static void Draw(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var colors = new[] { SKColors.SteelBlue, SKColors.Goldenrod, SKColors.IndianRed, SKColors.SeaGreen };
        for (var i = 0; i < colors.Length; i++)
        {
            paint.Color = colors[i];
            canvas.DrawRect(width * i / (float)colors.Length, 0, width / (float)colors.Length, height, paint);
        }
        paint.Color = SKColors.White;
        paint.StrokeWidth = Math.Max(4, height / 40f);
        canvas.DrawLine(0, height, width, 0, paint);
        // A block in the top-left corner shows which way is up and that the picture is not mirrored.
        paint.Color = SKColors.Black;
        canvas.DrawRect(0, 0, width / 8f, height / 4f, paint);
    }

    /// <summary>
    /// The person taps the room's add-object button and then the upload menu's entry of the term; the file dialog
    /// that opens answers with the paths.
    /// </summary>
    public static async Task Share(this Person person, string term, params string[] paths)
    {
        await person.AnswerNextPick(paths);
        await person.OpenUploadMenu();
        await person.Click(await person.Term(term));
    }

    /// <summary>Opens the upload menu by the overlay's add-object button.</summary>
    public static async Task OpenUploadMenu(this Person person)
    {
        await person.Tap(Hud, "objectMenu", Long);
        await person.WaitFor(c => c.Any(x => x.Name == "UploadMenuWindow"), "the upload menu", Long);
        await person.Ask(new FramesCommand(30));
    }

    /// <summary>A term as the person's program shows it.</summary>
    public static async Task<string> Term(this Person person, string term) =>
        await person.Ask(new TermCommand(term));

    /// <summary>The shared objects the person's program shows.</summary>
    public static async Task<IReadOnlyList<JsonNode>> Shared(this Person person) =>
        [.. (await person.Ask("shared-objects"))!.AsArray().Select(o => o!)];

    /// <summary>Waits until the shared objects satisfy the condition; answers them.</summary>
    public static async Task<IReadOnlyList<JsonNode>> SharedUntil(this Person person,
        Func<IReadOnlyList<JsonNode>, bool> condition, string what, TimeSpan? timeout = null) =>
        [.. (await person.AskUntil("shared-objects", list => condition([.. list!.AsArray().Select(o => o!)]), what,
            timeout: timeout ?? Long))!.AsArray().Select(o => o!)];

    /// <summary>Waits until the person shows this many pictures or pages with their texture arrived.</summary>
    public static Task<IReadOnlyList<JsonNode>> ShownUntil(this Person person, int count, string what) =>
        person.SharedUntil(list => list.Count(Shown) == count, what);

    public static bool Shown(JsonNode o) => (string?)o["status"] == "LoadSuccess" && o["texture"] is JsonArray;

    /// <summary>A tap where the person's view shows the object, once nothing stands before it there.</summary>
    public static async Task TapObject(this Person person, string uid)
    {
        var target = (await person.SharedUntil(l => l.Any(o => (string?)o["uid"] == uid &&
                                                             (bool?)o["screen"]?["onScreen"] == true &&
                                                             (string?)o["screen"]?["hit"] == uid),
            $"{uid} on {person.Name}'s screen, a tap there reaching it")).Single(o => (string?)o["uid"] == uid);
        var at = target["screen"]!["at"]!.AsArray();
        await person.ClickAt((float)at[0]!, (float)at[1]!);
    }

    /// <summary>How many toasts so far showed the term's text.</summary>
    public static async Task<int> ToastCount(this Person person, string term)
    {
        var words = await Words(person, term);
        return (await person.Ask(new ToastsCommand()))
            .Count(x => x.Contains(words, StringComparison.Ordinal));
    }

    /// <summary>Waits until more toasts showed the term's text than <paramref name="before"/>.</summary>
    public static async Task Toasted(this Person person, string term, int before = 0)
    {
        var words = await Words(person, term);
        await person.AskUntil(new ToastsCommand(), t => t.Count(x => x.Contains(words,
            StringComparison.Ordinal)) > before, $"a toast of {term} ('{words}')", timeout: Long);
    }

    private static async Task<string> Words(Person person, string term)
    {
        // A term with a value in it is matched by its words before the value.
        var text = await person.Term(term);
        var words = text.Split('{')[0].Trim();
        Assert.False(string.IsNullOrEmpty(words) || words == term, $"{term} has no text: '{text}'");
        return words;
    }

    /// <summary>Leaves the space for the lobby and goes into it again, standing aside as before.</summary>
    public static async Task Reenter(this Person person, string space, float aside)
    {
        await person.Leave();
        await person.Return(space, aside);
    }

    /// <summary>Leaves the space for the lobby.</summary>
    public static async Task Leave(this Person person)
    {
        await person.Ask(new LeaveSpaceCommand());
        await person.InLobby();
    }

    /// <summary>Goes from the lobby into the space again, standing aside as before.</summary>
    public static async Task Return(this Person person, string space, float aside)
    {
        await person.Ask(new JoinSpaceCommand(space));
        await person.InRoom(Place);
        await person.StepAside(aside);
    }

    /// <summary>Both people in ana's own space from the template, each seeing the other.</summary>
    public static async Task<(Person Ana, string AnaId, Person Ben, string BenId, string Space)> TwoInAnasSpace(
        Journey journey) => await VoicePeople.TwoInAnasSpace(journey, Template, Place);

    /// <summary>Sets a remote configuration value on the journey's server; programs read it when they start.</summary>
    public static void SetRemoteConfig(Journey journey, string name, string value)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO remote_config(name, value) VALUES ($name, $value) " +
                              "ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>The names of the assets the journey's server stored, oldest first.</summary>
    public static IReadOnlyList<string> Assets(Journey journey)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT hashed_filename FROM assets ORDER BY created_at, rowid;";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names;
    }

    /// <summary>The object entries of the space's saved layout.</summary>
    public static JsonArray Layout(Journey journey, string space)
    {
        using var connection = Open(journey);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT doc FROM spaces WHERE id = $id;";
        command.Parameters.AddWithValue("$id", space);
        var doc = JsonNode.Parse((string)command.ExecuteScalar()!)!;
        return doc["layout"]?["object_place_list"]?.AsArray() ?? [];
    }

    /// <summary>Waits, frames of the person's program apart, until the space's saved layout holds this many.</summary>
    public static async Task LayoutHolds(Person person, Journey journey, string space, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Layout(journey, space).Count != count)
        {
            if (clock.Elapsed > Long)
                throw new TimeoutException($"The saved layout holds {Layout(journey, space).ToJsonString()}, " +
                                           $"not {count} entries");
            await person.Ask(new FramesCommand(10));
        }
    }

    private static SqliteConnection Open(Journey journey)
    {
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        return connection;
    }
}
