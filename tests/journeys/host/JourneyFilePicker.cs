using System.Collections.Concurrent;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Journeys.Host;

/// <summary>
/// The file dialog as a journey drives it: each pick takes the next answer the driver gave, a frame later, as a
/// dialog closing does; a pick with no answer waiting ends as a cancel.
/// </summary>
public sealed class JourneyFilePicker : IFilePickerBackend
{
    private readonly ConcurrentQueue<string[]> m_Answers = new();

    public bool IsPickerBusy { get; private set; }

    public bool CanPickMultipleFiles => true;

    public void Answer(string[] paths) => m_Answers.Enqueue(paths);

    public string ConvertExtensionToFileType(string extension) => extension.TrimStart('.');

    public void PickFile(Action<string?> callback, string[] fileTypes) =>
        PickFiles(paths => callback(paths is { Length: > 0 } ? paths[0] : null), fileTypes);

    public async void PickFiles(Action<string[]?> callback, string[] fileTypes)
    {
        IsPickerBusy = true;
        await EngineLoop.NextFrame();
        IsPickerBusy = false;
        callback(m_Answers.TryDequeue(out var paths) ? paths : null);
    }

    public void ExportFile(string path, Action<bool> callback) => callback(false);
}
