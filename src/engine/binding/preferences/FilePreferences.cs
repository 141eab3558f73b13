using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Engine.Binding;

/// <summary>
/// Preferences kept in one JSON file. Changes are written together at the end of the frame (or after a short delay
/// when no loop runs, and at quit), through a temporary file renamed over the old one, so a crash leaves either the
/// old or the new file. A file that cannot be read is set aside as ".corrupt", logged, and the store starts empty.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    /// <summary>How long a change made with no engine loop running waits before it is written.</summary>
    public static TimeSpan WriteDelay { get; set; } = TimeSpan.FromMilliseconds(200);

    private static readonly Lock s_HookLock = new();
    private static readonly HashSet<FilePreferences> s_Dirty = [];
    private static EngineLoop? s_HookedLoop;
    private static bool s_ExitHooked;

    private readonly Lock m_FileLock = new();
    private bool m_Dirty;
    private Timer? m_Timer;

    public FilePreferences(string name, string path) : base(name)
    {
        Path = path;
        Load();
    }

    public string Path { get; }

    public override void Save()
    {
        lock (m_FileLock)
        {
            string json;
            lock (Sync)
            {
                if (!m_Dirty)
                    return;
                m_Dirty = false;
                json = new JObject(Values.Select(p => new JProperty(p.Key, p.Value))).ToString(Formatting.Indented);
            }
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                var temporary = Path + ".tmp";
                File.WriteAllText(temporary, json);
                File.Move(temporary, Path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (Sync)
                    m_Dirty = true;
                Log.Exception(e, "Preferences", $"Writing the preferences '{Name}' failed; will try again");
                return;
            }
        }
    }

    protected override void OnChanged()
    {
        lock (Sync)
            m_Dirty = true;
        ScheduleWrite();
    }

    private void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            var root = JObject.Parse(File.ReadAllText(Path));
            foreach (var property in root.Properties())
                Values[property.Name] = property.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            Log.Error($"The preferences file '{Path}' cannot be read ({e.Message}); starting empty and keeping the " +
                      "old file as .corrupt.", "Preferences");
            try
            {
                File.Move(Path, Path + ".corrupt", overwrite: true);
            }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not set the unreadable file aside: {moveFault.Message}", "Preferences");
            }
        }
    }

    private void ScheduleWrite()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop is not null && loop.Context.IsMainThread)
        {
            lock (s_HookLock)
            {
                s_Dirty.Add(this);
                if (s_HookedLoop != loop)
                {
                    // One standing hook per loop: hooks must not remove themselves while the pass runs.
                    s_HookedLoop = loop;
                    loop.Hook(FramePhase.EndOfFrame, WriteDirty, order: int.MaxValue);
                    loop.ApplicationQuitting += WriteDirty;
                }
            }
        }
        else
        {
            m_Timer ??= new Timer(_ => Save());
            m_Timer.Change(WriteDelay, Timeout.InfiniteTimeSpan);
        }
        lock (s_HookLock)
        {
            if (!s_ExitHooked)
            {
                s_ExitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
            }
        }
    }

    private static void WriteDirty()
    {
        FilePreferences[] dirty;
        lock (s_HookLock)
        {
            if (s_Dirty.Count == 0)
                return;
            dirty = [.. s_Dirty];
            s_Dirty.Clear();
        }
        foreach (var store in dirty)
            store.Save();
    }
}
