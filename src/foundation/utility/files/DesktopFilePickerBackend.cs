using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The engine's picker as the file picker's device: the system's open-file dialog, for one file or several.
/// </summary>
public sealed class DesktopFilePickerBackend : IFilePickerBackend
{
    public bool IsPickerBusy { get; private set; }

    public bool CanPickMultipleFiles => true;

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

    public async void PickFiles(Action<string[]?> callback, string[] fileTypes)
    {
        IsPickerBusy = true;
        string[]? paths = null;
        try
        {
            // Gallery kinds ("image/*") name no extension the dialog can filter by; such a pick offers all files.
            var extensions = fileTypes.Where(type => !type.Contains('/')).ToArray();
            var filter = new FileFilter("Files", string.Join(';', extensions));
            paths = await Tivra.Engine.FilePicker.PickManyAsync(extensions.Length > 0 ? [filter] : []);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(DesktopFilePickerBackend), "The file dialog failed");
        }
        finally
        {
            IsPickerBusy = false;
        }
        callback(paths);
    }

    /// <summary>The desktop has no export sheet; the file stays where it is.</summary>
    public void ExportFile(string path, Action<bool> callback) => callback(false);
}
