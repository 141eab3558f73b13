using System.Numerics;

namespace Tivra.Engine.Tests.Devices;

public sealed class NativeStandInTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-native-").FullName;
    private readonly List<string> m_Opened = [];
    /// <summary>
    /// Field initializers run before the constructor's body, so this and the next two hold what was
    /// set before the test replaced it.
    /// </summary>
    private readonly DataPaths? m_Paths = Application.ConfiguredPaths;
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;
    private readonly string m_Clipboard = Clipboard.Text;

    public NativeStandInTests()
    {
        Application.Configure(DataPaths.Resolve(m_Folder, "cal"));
        Application.UrlOpener = url =>
        {
            m_Opened.Add(url);
            return true;
        };
    }

    // What the stand-ins were given goes back, so no later test opens links into this list or saves into the
    // deleted folder.
    public void Dispose()
    {
        Gallery.Reset();
        SimulatedSensors.Reset();
        Clipboard.Text = m_Clipboard;
        Application.UrlOpener = m_Opener;
        Application.Configure(m_Paths);
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public async Task The_desktop_gallery_saves_at_the_first_ask_and_a_phone_prompt_is_asked_once()
    {
        Gallery.Reset();
        Assert.Equal(GalleryPermission.Granted, Gallery.CheckWritePermission());
        var saved = new TaskCompletionSource<string?>();
        // A failed save ends the wait with null, and a callback run twice would throw, since a
        // TaskCompletionSource takes only one result.
        Gallery.SaveImageToGallery([1, 2, 3], "Tivra", "shot.png", (ok, path) => saved.SetResult(ok ? path : null));
        var path = await saved.Task;
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path!));

        var asked = 0;
        Gallery.Reset();
        // Counts the call and still answers false. The second request below must not reach it, so
        // asked stays at 1 and the denial stands.
        Gallery.Prompt = () => ++asked > 0 && false;
        Assert.Equal(GalleryPermission.ShouldAsk, Gallery.CheckWritePermission());
        Gallery.RequestWritePermission();
        Gallery.RequestWritePermission();
        Assert.Equal((1, GalleryPermission.Denied), (asked, Gallery.CheckWritePermission()));
    }

    [Fact]
    public void A_calendar_entry_is_written_as_icalendar_and_opened()
    {
        var start = new DateTimeOffset(2027, 3, 5, 18, 30, 0, TimeSpan.FromHours(1));
        // With its name the location takes 9 + 120 bytes in UTF-8, past the 75 checked below, so
        // it has to be folded over several lines.
        var entry = new CalendarEntry("Quiz night; bring friends, snacks", start, start.AddHours(2),
            Description: "Line one\nLine two \\ end", Location: new string('é', 60));

        var path = Calendar.Add(entry);
        var text = File.ReadAllText(path);

        Assert.StartsWith(Path.Combine(Application.PersistentDataPath, "calendar"), path);
        Assert.Equal([new Uri(path).AbsoluteUri], m_Opened);
        // 18:30 at one hour ahead of UTC is 17:30Z: the offset is worked into the time.
        Assert.Contains("\r\nDTSTART:20270305T173000Z\r\n", text);
        Assert.Contains("\r\nDTEND:20270305T193000Z\r\n", text);
        Assert.Contains("SUMMARY:Quiz night\\; bring friends\\, snacks\r\n", text);
        Assert.Contains("DESCRIPTION:Line one\\nLine two \\\\ end\r\n", text);
        var lines = text.Split("\r\n");
        Assert.All(lines, line => Assert.True(System.Text.Encoding.UTF8.GetByteCount(line) <= 75, line));
        // Unfolds the location: takes its line and the following ones that start with a space,
        // strips that space, joins them and cuts off the name. A fold inside a two-byte é would
        // spoil the text and fail here.
        Assert.Equal(new string('é', 60), string.Concat(lines.SkipWhile(l => !l.StartsWith("LOCATION:"))
            .TakeWhile(l => l.StartsWith("LOCATION:") || l.StartsWith(' ')).Select(l => l.TrimStart(' ')))
            ["LOCATION:".Length..]);
    }

    [Fact]
    public void An_entry_that_ends_before_it_starts_writes_nothing()
    {
        var start = DateTimeOffset.UtcNow;
        Assert.Throws<ArgumentException>(() => Calendar.Add(new CalendarEntry("x", start, start.AddMinutes(-1))));
        // The missing folder shows that the times are refused before anything is created on disk.
        Assert.False(Directory.Exists(Path.Combine(Application.PersistentDataPath, "calendar")));
    }

    [Theory]
    [InlineData("https://tivra.test/spaces/1", true)]
    [InlineData("mailto:someone@tivra.test", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("spaces/1", false)]
    public void Only_web_mail_and_file_links_are_handed_to_the_system(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, m_Opened.Count);
    }

    [Fact]
    public void Quit_asks_the_loop_to_end_and_quitting_is_raised_once()
    {
        var raised = 0;
        void Count() => raised++;
        Application.Quitting += Count;
        try
        {
            var loop = EngineLoop.Create(manualClock: true);
            Application.Attach(loop);
            Application.Quit();
            Assert.True(loop.QuitRequested);
            loop.Dispose();
            // The second disposal must not raise the event again; the count covers Quit and both
            // disposals together.
            loop.Dispose();
            Assert.Equal(1, raised);
        }
        finally
        {
            Application.Quitting -= Count;
        }
    }

    [Fact]
    public void Sharing_puts_the_text_and_link_on_the_clipboard()
    {
        ShareSheet.Share("Come to my room", "https://tivra.test/r/42");
        Assert.Equal("Come to my room https://tivra.test/r/42", Clipboard.Text);
    }

    [Fact]
    public void A_sensor_script_plays_in_the_input_pass_and_a_failing_one_stops()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        SimulatedSensors.Attach(loop);
        SimulatedSensors.Play(t => SensorReading.Resting with { HeadPosition = new Vector3((float)t, 1.6f, 0f) });
        // The script is given the time it has played so far: two steps of 0.25 make 0.5, where the
        // length of one step would leave X at 0.25.
        loop.Step(0.25f);
        loop.Step(0.25f);
        Assert.Equal(0.5f, SimulatedSensors.HeadsetPose.Position.X, 3);

        SimulatedSensors.Play(_ => throw new InvalidOperationException("bad script"));
        // The script's exception must not come out of Step: the script is dropped and the last
        // good pose stays.
        loop.Step(0.1f);
        Assert.False(SimulatedSensors.IsPlaying);
        Assert.Equal(0.5f, SimulatedSensors.HeadsetPose.Position.X, 3);
    }
}
