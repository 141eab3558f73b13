/*
 * Tests the preference stores: those backed by a file, those in memory, and the named ones handed
 * out by Preferences. A file store gets written at the end of a frame, when the loop is disposed,
 * by Save, or after a delay when there is no loop. To check a write, the tests open a second store
 * on the same path, which knows only what reached the disk. Folder and WriteDelay are static
 * settings, shared beyond a single test.
 */
using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Each test gets its own new folder, so the fixed file names below cannot collide.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-prefs-").FullName;
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// A record compares by value, so the copy read back from the file can equal the one that was
    /// stored.
    /// </summary>
    private sealed record Seen(string Id, int Count);

    [Fact]
    public void Values_reach_the_file_at_the_end_of_the_frame_without_a_save_and_read_back_typed()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var path = Path.Combine(m_Folder, "42.prefs.json");
        var prefs = new FilePreferences("42", path);
        prefs.SetString("name", "ada");
        prefs.SetInt("count", 3);
        // This is 1,099,511,627,776, too large for an int, so it comes back intact only if the
        // full long is kept.
        prefs.SetLong("big", 1L << 40);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetDouble("ratio", 0.25);
        prefs.SetBool("first", true);
        prefs.SetObject("seen", new Seen("space", 2));
        Assert.False(File.Exists(path));

        loop.Step(0.016f);
        Assert.True(File.Exists(path));
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));

        var again = new FilePreferences("42", path);
        Assert.Equal("ada", again.GetString("name"));
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(1L << 40, again.GetLong("big"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal(0.25, again.GetDouble("ratio"));
        Assert.True(again.GetBool("first"));
        Assert.Equal(new Seen("space", 2), again.GetObject<Seen>("seen"));
        Assert.Equal(7, again.GetInt("name", 7)); // a value of another type gives the default
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void Removals_are_written_at_quit()
    {
        var path = Path.Combine(m_Folder, "quit.prefs.json");
        var loop = EngineLoop.Create(manualClock: true);
        var prefs = new FilePreferences("quit", path);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        // Puts both values on disk first, so the removal has something to take out of the file.
        loop.Step(0.016f);
        Assert.True(prefs.Remove("a"));
        // No frame ran after Remove, so disposing the loop is what writes the change.
        loop.Dispose();

        var again = new FilePreferences("quit", path);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
        again.RemoveAll();
        // The loop is gone by now, and an explicit Save writes without one.
        again.Save();
        Assert.False(new FilePreferences("quit", path).HasKey("b"));
    }

    [Fact]
    public void A_corrupt_file_is_logged_set_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(m_Folder, "bad.prefs.json");
        // The JSON breaks off after the colon, so it cannot be parsed.
        File.WriteAllText(path, "{ \"name\": ");
        var prefs = new FilePreferences("bad", path);
        Assert.False(prefs.HasKey("name"));
        Assert.Contains(m_Log.Lines, l => l.Contains("cannot be read"));
        // The unreadable text is kept under another name, so the next Save does not destroy it.
        Assert.Equal("{ \"name\": ", File.ReadAllText(path + ".corrupt"));
        prefs.SetString("name", "ok");
        prefs.Save();
        Assert.Equal("ok", new FilePreferences("bad", path).GetString("name"));
    }

    /// <summary>
    /// Dots and both kinds of slash become a percent sign and their hex code, so ".." turns into
    /// "%2E%2E" and cannot lead out of the folder. The plain digits stay as they are.
    /// </summary>
    [Theory]
    [InlineData("1234", "1234.prefs.json")]
    [InlineData("../etc/passwd", "%2E%2E%2Fetc%2Fpasswd.prefs.json")]
    [InlineData("a\\b", "a%5Cb.prefs.json")]
    public void A_user_id_always_names_a_file_inside_the_folder(string id, string file) =>
        Assert.Equal(file, Preferences.FileNameOf(id));

    [Fact]
    public void Named_stores_are_shared_and_the_memory_store_writes_nothing()
    {
        Preferences.Folder = m_Folder;
        Assert.Same(Preferences.GetPreferences("7"), Preferences.GetPreferences("7"));
        Assert.NotSame(Preferences.GetGlobalPreferences(), Preferences.GetPreferences("7"));
        var memory = Preferences.GetPreferences(Preferences.MemoryName);
        Assert.IsType<MemoryPreferences>(memory);
        memory.SetString("token", "t");
        // Stores "7" and the global one were opened but not changed, so flushing leaves the folder
        // empty unless the memory store writes.
        Preferences.FlushAll();
        Assert.Equal("t", Preferences.GetPreferences(Preferences.MemoryName).GetString("token"));
        Assert.Empty(Directory.GetFiles(m_Folder));
    }

    [Fact]
    public void A_memory_store_keeps_its_keys_once_in_order_and_arrays_with_their_gaps()
    {
        var first = new MemoryPreferencesFactory().Create("first");
        var second = new MemoryPreferencesFactory().Create("second");
        first.SetInt("tab", 1);
        // The bar and the null must both survive: the bar must not split an item, and the gap must
        // not be dropped or become an empty text.
        first.SetArray("picked", ["a|b", null, "c"]);
        // Overwriting keeps the key in its first place, so Keys lists "tab" once, before "picked".
        first.SetInt("tab", 2);
        second.SetInt("tab", 9);

        Assert.Equal(["tab", "picked"], first.Keys);
        Assert.Equal((2, 9), (first.GetInt("tab"), second.GetInt("tab")));
        Assert.Equal(new string?[] { "a|b", null, "c" }.AsEnumerable(), first.GetArray<string>("picked"));
        Assert.Equal([1], first.GetArray("never", new int?[] { 1 }));
        // An empty array reads back as null, just like a key with no array.
        first.SetArray<string>("picked", []);
        Assert.Null(first.GetArray<string>("picked"));

        first.Delete();
        Assert.False(first.HasKey("tab") || first.HasKey("picked"));
        Assert.Empty(first.Keys);
    }

    [Fact]
    public void Without_a_loop_a_change_is_written_after_the_write_delay()
    {
        // A precondition: with a loop present, the change would wait for the end of a frame and
        // not for the delay.
        Assert.Null(EngineLoop.CurrentOrNull);
        var path = Path.Combine(m_Folder, "server.prefs.json");
        // The delay is static, so it is put back in the finally block for whatever runs later.
        var delay = FilePreferences.WriteDelay;
        FilePreferences.WriteDelay = TimeSpan.FromMilliseconds(20);
        try
        {
            new FilePreferences("server", path).SetInt("port", 5000);
            // Nothing here signals the write, so the test polls for the file. The five seconds are
            // just an upper limit against the delay of 20 milliseconds, and the wait ends as soon
            // as the file exists.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(5)));
            Assert.Equal(5000, new FilePreferences("server", path).GetInt("port"));
        }
        finally
        {
            FilePreferences.WriteDelay = delay;
        }
    }
}
