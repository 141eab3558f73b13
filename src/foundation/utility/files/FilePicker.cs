using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Picks files through the device's picker and tells when a pick begins and ends.</summary>
public static class FilePicker
{
    private static Action<PickFileState>? s_OnPickFile;

    /// <summary>The device's picker; null until the platform layer sets it, and then every pick gives null.</summary>
    public static IFilePickerBackend? Backend { get; set; }

    public static event Action<PickFileState>? OnPickFile
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    /// <summary>False, with the callback given null at once, while a picker is open.</summary>
    public static bool PickFile(Action<string?> callback, string[] allowedFileTypes)
    {
        if (!TryBegin(out var backend))
        {
            callback(null);
            return false;
        }
        backend.PickFile(path => Finish(() => callback(path)), Convert(backend, allowedFileTypes));
        return true;
    }

    /// <summary>Several files where the device can; elsewhere one, as an array of one. A cancel gives null.</summary>
    public static bool PickMultiFiles(Action<string[]?> callback, string[] allowedFileTypes)
    {
        if (!TryBegin(out var backend))
        {
            callback(null);
            return false;
        }
        var types = Convert(backend, allowedFileTypes);
        if (backend.CanPickMultipleFiles)
            backend.PickFiles(paths => Finish(() => callback(paths)), types);
        else
            backend.PickFile(path => Finish(() => callback(path is null ? null : [path])), types);
        return true;
    }

    /// <summary>Pictures and videos, several at once; ignored while a picker is open.</summary>
    public static void PickMultiFile(Action<string[]?> callback)
    {
        if (!TryBegin(out var backend))
            return;
        backend.PickFiles(paths => Finish(() => callback(paths)), ["image/*", "video/*"]);
    }

    /// <summary>Hands a small text file to the device's export sheet; ignored while a picker is open.</summary>
    public static void ExporFile()
    {
        if (Backend is not { IsPickerBusy: false } backend)
            return;
        var path = Path.Combine(Path.GetTempPath(), "test.txt");
        File.WriteAllText(path, "Hello world!");
        backend.ExportFile(path, static _ => { });
    }

    private static bool TryBegin(out IFilePickerBackend backend)
    {
        backend = Backend!;
        if (Backend is null)
        {
            Log.Warning("No file picker on this device.", nameof(FilePicker));
            return false;
        }
        if (backend.IsPickerBusy)
            return false;
        s_OnPickFile?.Invoke(PickFileState.Begin);
        return true;
    }

    private static void Finish(Action deliver)
    {
        try
        {
            deliver();
        }
        finally
        {
            s_OnPickFile?.Invoke(PickFileState.End);
        }
    }

    private static string[] Convert(IFilePickerBackend backend, string[] extensions) =>
        extensions.Select(backend.ConvertExtensionToFileType).ToArray();

    private static void Swap(Action<PickFileState>? handler, bool add)
    {
        while (true)
        {
            var current = s_OnPickFile;
            var next = add ? current + handler : current - handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref s_OnPickFile, next, current), current))
                return;
        }
    }
}
