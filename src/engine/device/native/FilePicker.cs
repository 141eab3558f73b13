using System.Runtime.InteropServices;
using SDL;

namespace Tivra.Engine;

/// <summary>A kind of file the picker offers, such as ("Pictures", "png;jpg").</summary>
public readonly record struct FileFilter(string Name, string Extensions);

/// <summary>The phone's gallery and document picker; on a desktop the system's open-file dialog.</summary>
public static class FilePicker
{
    /// <summary>The window the dialog belongs to; the window layer sets it.</summary>
    public static nint Window { get; set; }

    /// <summary>How a file is chosen; SDL's dialog by default, journeys answer with a file of their own.</summary>
    public static Func<IReadOnlyList<FileFilter>, Task<string?>> Chooser { get; set; } = ShowSdlDialog;

    /// <summary>How several files are chosen; SDL's dialog by default, journeys answer with their own.</summary>
    public static Func<IReadOnlyList<FileFilter>, Task<string[]?>> ManyChooser { get; set; } = ShowSdlManyDialog;

    /// <summary>
    /// The program's own chooser, asked (with the filters and whether several files may be chosen) when the
    /// system's dialog cannot open, as on a desktop without one; without it such a pick answers null.
    /// </summary>
    public static Func<IReadOnlyList<FileFilter>, bool, Task<string[]?>>? Fallback { get; set; }

    /// <summary>Asks for one file; null when the person cancelled.</summary>
    public static Task<string?> PickAsync(params FileFilter[] filters) => Chooser(filters);

    /// <summary>Asks for one or more files; null when the person cancelled.</summary>
    public static Task<string[]?> PickManyAsync(params FileFilter[] filters) => ManyChooser(filters);

    private static async Task<string?> ShowSdlDialog(IReadOnlyList<FileFilter> filters) =>
        (await ShowDialog(filters, allowMany: false)) is [var first, ..] ? first : null;

    private static Task<string[]?> ShowSdlManyDialog(IReadOnlyList<FileFilter> filters) =>
        ShowDialog(filters, allowMany: true);

    private static async Task<string[]?> ShowDialog(IReadOnlyList<FileFilter> filters, bool allowMany)
    {
        var request = Open(filters, allowMany);
        var chosen = await request.Result.Task;
        // Resumed on the caller's own context, so the stand-in opens its window on the main thread.
        if (request.Failed && Fallback is { } fallback)
            return await fallback(filters, allowMany);
        return chosen;
    }

    private static unsafe Request Open(IReadOnlyList<FileFilter> filters, bool allowMany)
    {
        var request = new Request(filters);
        var handle = GCHandle.Alloc(request);
        SDL3.SDL_ShowOpenFileDialog(&OnChosen, GCHandle.ToIntPtr(handle), (SDL_Window*)Window,
            request.Filters, request.FilterCount, (byte*)null, allowMany);
        return request;
    }

    // SDL may answer on another thread; the awaiting code resumes on the main thread by its own context.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void OnChosen(nint userdata, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        var request = (Request)handle.Target!;
        handle.Free();
        request.Dispose();
        if (files is null)
        {
            Log.Warning($"The file dialog failed: {SDL3.SDL_GetError()}", "FilePicker");
            request.Failed = true;
            request.Result.TrySetResult(null);
            return;
        }
        // The list ends with a null entry; an empty list is a cancel.
        var paths = new List<string>();
        for (var i = 0; files[i] is not null; i++)
            paths.Add(Marshal.PtrToStringUTF8((nint)files[i])!);
        request.Result.TrySetResult(paths.Count == 0 ? null : [.. paths]);
    }

    private sealed unsafe class Request : IDisposable
    {
        private readonly List<nint> m_Strings = [];

        public Request(IReadOnlyList<FileFilter> filters)
        {
            FilterCount = filters.Count;
            Filters = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)Math.Max(1, filters.Count),
                (nuint)sizeof(SDL_DialogFileFilter));
            for (var i = 0; i < filters.Count; i++)
            {
                Filters[i].name = Utf8(filters[i].Name);
                Filters[i].pattern = Utf8(filters[i].Extensions);
            }
        }

        public SDL_DialogFileFilter* Filters { get; }

        public int FilterCount { get; }

        /// <summary>Whether the system's dialog could not open at all, as against a cancel.</summary>
        public bool Failed { get; set; }

        public TaskCompletionSource<string[]?> Result { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Dispose()
        {
            foreach (var text in m_Strings)
                Marshal.FreeCoTaskMem(text);
            NativeMemory.Free(Filters);
        }

        private byte* Utf8(string text)
        {
            var pointer = Marshal.StringToCoTaskMemUTF8(text);
            m_Strings.Add(pointer);
            return (byte*)pointer;
        }
    }
}
