using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Reports;

/// <summary>
/// The reports kept under the data folder's "reports", within one bound of bytes: a new report takes its room from
/// the oldest kept ones, so the newest always fit, and each sender's share of a day (<see cref="ByteBudget"/>)
/// keeps a few senders from pushing out everyone else's. A unit is what goes together: a crash report's file, a
/// problem report's folder, a day's analytics file.
/// </summary>
/// <param name="appendLock">Held by writers appending to a unit, and beside its deletion, so that such a writer is
/// never cut in half.</param>
internal sealed class ReportStore(string folder, long budget, Lock appendLock)
{
    private readonly Lock m_Lock = new();
    private readonly Dictionary<string, long> m_Sizes = new(StringComparer.Ordinal);
    private readonly Queue<string> m_Oldest = new();
    private long m_Kept = -1;

    /// <summary>
    /// Takes the room of a report of this many bytes, dropping the oldest reports kept as far as needed; refused
    /// only when the reports being written now hold the room.
    /// </summary>
    public void Reserve(long bytes)
    {
        if (bytes > budget)
            throw new ApiError(413, "report_too_large", "This report is larger than the server keeps.");
        lock (m_Lock)
        {
            if (m_Kept < 0)
                Index();
            while (m_Kept + bytes > budget && m_Oldest.TryDequeue(out var oldest))
                Drop(oldest);
            if (m_Kept + bytes > budget)
                throw new ApiError(503, "reports_busy", "The server is busy taking other reports; try again soon.");
            m_Kept += bytes;
        }
    }

    /// <summary>Gives back the room of a report that was not written.</summary>
    public void Release(long bytes)
    {
        lock (m_Lock)
            m_Kept -= bytes;
    }

    /// <summary>Records that a reserved report of this many bytes now lies at <paramref name="path"/>.</summary>
    public void Written(string path, long bytes)
    {
        lock (m_Lock)
        {
            if (m_Sizes.TryGetValue(path, out var size))
            {
                m_Sizes[path] = size + bytes;
                return;
            }
            m_Sizes[path] = bytes;
            m_Oldest.Enqueue(path);
        }
    }

    // What the folder held before this run, oldest first: read at the first report.
    private void Index()
    {
        m_Kept = 0;
        if (!Directory.Exists(folder))
            return;
        var units = Files("crashes").Concat(Files("analytics"))
            .Concat(Folders("user").SelectMany(project => Directory.EnumerateDirectories(project)))
            .Select(path => (Path: path, Time: Directory.GetLastWriteTimeUtc(path), Bytes: SizeOf(path)))
            .OrderBy(unit => unit.Time);
        foreach (var unit in units)
        {
            m_Sizes[unit.Path] = unit.Bytes;
            m_Oldest.Enqueue(unit.Path);
            m_Kept += unit.Bytes;
        }
    }

    private IEnumerable<string> Files(string kind) =>
        Directory.Exists(Path.Combine(folder, kind)) ? Directory.EnumerateFiles(Path.Combine(folder, kind)) : [];

    private IEnumerable<string> Folders(string kind) =>
        Directory.Exists(Path.Combine(folder, kind)) ? Directory.EnumerateDirectories(Path.Combine(folder, kind)) : [];

    private static long SizeOf(string path) => Directory.Exists(path)
        ? Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories).Sum(file => new FileInfo(file).Length)
        : new FileInfo(path).Length;

    private void Drop(string path)
    {
        m_Kept -= m_Sizes.Remove(path, out var size) ? size : 0;
        try
        {
            lock (appendLock)
                Delete(path);
        }
        catch (IOException)
        {
            // Gone already, or held open elsewhere: its bytes are no longer counted either way.
        }
    }

    private static void Delete(string path)
    {
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        else
            File.Delete(path);
    }
}
