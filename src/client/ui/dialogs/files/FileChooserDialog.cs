using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Opens the program's own file chooser and is the handle of one that is open; the desktop shows it where the
/// system has no file dialog of its own.
/// </summary>
public sealed class FileChooserDialog : Dialog<FileChooserDialog, FileChooserWindow, FileChooserViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/FileChooser";
    public const string TitleTerm = "FileChooser/Title";
    public const string OpenTerm = "FileChooser/Open";

    private FileChooserDialog(FileChooserWindow window, FileChooserViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string ViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME);
        set => SetViewName(value);
    }

    // Where the system has no file dialog, the program's own answers in its place.
    [BeforeFirstScene]
    internal static void StandInForTheSystemDialog() =>
        FilePicker.Fallback = (filters, many) => Choose(filters, many, StartFolder(filters));

    /// <summary>
    /// Where a pick starts: pictures in the gallery, where the photos taken in the program are kept (a data folder
    /// the chooser, which hides dot-folders, would never reach from the home folder); anything else at home.
    /// </summary>
    internal static string? StartFolder(IReadOnlyList<FileFilter> filters)
    {
        var pictures = filters.SelectMany(f => f.Extensions.Split(';', StringSplitOptions.TrimEntries))
            .Select(e => e.TrimStart('*', '.').ToLowerInvariant())
            .Any(e => e is "png" or "jpg" or "jpeg");
        if (!pictures)
            return null;
        try
        {
            var gallery = Gallery.Folder();
            return Directory.Exists(gallery) ? gallery : null;
        }
        catch (InvalidOperationException)
        {
            // No data folders yet, so no gallery either.
            return null;
        }
    }

    public static AsyncResult<FileChooserDialog> ShowDialog(FileChooserViewModel viewModel) =>
        Open(null, ViewName, viewModel, (window, model) => new FileChooserDialog(window, model));

    /// <summary>Asks for files as the system dialog would: the paths, or null for a cancel or a failure.</summary>
    public static Task<string[]?> Choose(IReadOnlyList<FileFilter> filters, bool allowMany, string? folder = null)
    {
        var answer = new TaskCompletionSource<string[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var model = new FileChooserViewModel(filters, allowMany, folder)
        {
            Answer = paths => answer.TrySetResult(paths),
        };
        ShowDialog(model).Callbackable().OnCallback(opened =>
        {
            if (opened.Exception is { } fault)
            {
                Log.Exception(fault, nameof(FileChooserDialog), "The file chooser did not open");
                answer.TrySetResult(null);
            }
        });
        return answer.Task;
    }
}
