using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The engine's picker as the file picker's device: the system's open-file dialog, one file at a time.
/// </summary>
public sealed class DesktopFilePickerBackend : IFilePickerBackend
{
    public bool IsPickerBusy { get; private set; }

    public bool CanPickMultipleFiles => false;

    public string ConvertExtensionToFileType(string extension) => extension.TrimStart('.');

    public async void PickFile(Action<string?> callback, string[] fileTypes)
    {
        IsPickerBusy = true;
        string? path = null;
        try
        {
            var filter = new FileFilter("Files", string.Join(';', fileTypes));
            path = await Tivra.Engine.FilePicker.PickAsync(fileTypes.Length > 0 ? [filter] : []);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(DesktopFilePickerBackend), "The file dialog failed");
        }
        finally
        {
            IsPickerBusy = false;
        }
        callback(path);
    }

    public void PickFiles(Action<string[]?> callback, string[] fileTypes) =>
        PickFile(path => callback(path is null ? null : [path]), fileTypes);

    /// <summary>The desktop has no export sheet; the file stays where it is.</summary>
    public void ExportFile(string path, Action<bool> callback) => callback(false);
}
