namespace Tivra.Foundation;

/// <summary>
/// The device's file picker, given by the platform layer (a file dialog on the desktop). Each pick calls back once,
/// with null when the person cancelled.
/// </summary>
public interface IFilePickerBackend
{
    bool IsPickerBusy { get; }

    /// <summary>Whether the device offers a picker of several files at once.</summary>
    bool CanPickMultipleFiles { get; }

    /// <summary>The platform's file-type identifier (a MIME type on phones) for an extension.</summary>
    string ConvertExtensionToFileType(string extension);

    void PickFile(Action<string?> callback, string[] fileTypes);

    void PickFiles(Action<string[]?> callback, string[] fileTypes);

    void ExportFile(string path, Action<bool> callback);
}
