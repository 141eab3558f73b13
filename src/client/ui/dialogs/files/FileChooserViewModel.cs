using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The program's own file chooser, for a desktop without a system one: one folder at a time, its folders first
/// and then the files the filters allow, a way up, and the files chosen (one, or several when allowed).
/// </summary>
public sealed class FileChooserViewModel : DialogViewModel
{
    public const string UnreadableTerm = "FileChooser/Unreadable";
    public const string EmptyTerm = "FileChooser/Empty";

    private readonly HashSet<string> m_Chosen = [];
    private readonly HashSet<string> m_Extensions;

    public FileChooserViewModel(IReadOnlyList<FileFilter> filters, bool allowMany, string? folder = null)
    {
        AllowMany = allowMany;
        // "png;jpg" and "*" as the system dialogs take them; no filter, or "*", allows every file.
        m_Extensions = filters.SelectMany(f => f.Extensions.Split(';', StringSplitOptions.RemoveEmptyEntries |
                StringSplitOptions.TrimEntries))
            .Select(e => e.TrimStart('*', '.').ToLowerInvariant())
            .ToHashSet();
        if (m_Extensions.Contains(""))
            m_Extensions.Clear();
        Open(folder is { Length: > 0 } && Directory.Exists(folder)
            ? folder
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    public bool AllowMany { get; }

    public string Folder { get; private set => Set(ref field, value); } = string.Empty;

    public IReadOnlyList<FileChooserEntry> Entries { get; private set => Set(ref field, value); } = [];

    /// <summary>A term to show in place of the entries (an unreadable or empty folder), or empty.</summary>
    public string Problem { get; private set => Set(ref field, value); } = string.Empty;

    public IReadOnlyCollection<string> Chosen => m_Chosen;

    public bool CanOpen => m_Chosen.Count > 0;

    public bool CanGoUp => Directory.GetParent(Folder) is not null;

    /// <summary>Receives the chosen paths, or null for a cancel.</summary>
    public Action<string[]?>? Answer { get; set; }

    public bool IsChosen(FileChooserEntry entry) => m_Chosen.Contains(entry.Path);

    public void Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            var info = new DirectoryInfo(full);
            var hidden = FileAttributes.Hidden | FileAttributes.System;
            var folders = info.EnumerateDirectories()
                .Where(d => (d.Attributes & hidden) == 0 && !d.Name.StartsWith('.'))
                .OrderBy(d => d.Name, StringComparer.CurrentCultureIgnoreCase)
                .Select(d => new FileChooserEntry(d.Name, d.FullName, true));
            var files = info.EnumerateFiles()
                .Where(f => (f.Attributes & hidden) == 0 && !f.Name.StartsWith('.') && Allows(f.Name))
                .OrderBy(f => f.Name, StringComparer.CurrentCultureIgnoreCase)
                .Select(f => new FileChooserEntry(f.Name, f.FullName, false));
            Entries = [.. folders, .. files];
            // A folder with nothing to show says so, rather than leaving a blank page.
            Problem = Entries.Count == 0 ? EmptyTerm : string.Empty;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            Log.Warning($"The folder {full} cannot be read: {e.Message}", nameof(FileChooserViewModel));
            Entries = [];
            Problem = UnreadableTerm;
        }
        Folder = full;
        m_Chosen.Clear();
        RaisePropertyChanged(nameof(CanOpen));
        RaisePropertyChanged(nameof(CanGoUp));
    }

    public void GoUp()
    {
        if (Directory.GetParent(Folder) is { } parent)
            Open(parent.FullName);
    }

    /// <summary>A folder opens; a file is chosen (alone unless several may be), or let go if chosen.</summary>
    public void Tap(FileChooserEntry entry)
    {
        if (entry.IsFolder)
        {
            Open(entry.Path);
            return;
        }
        if (!m_Chosen.Remove(entry.Path))
        {
            if (!AllowMany)
                m_Chosen.Clear();
            m_Chosen.Add(entry.Path);
        }
        RaisePropertyChanged(nameof(Chosen));
        RaisePropertyChanged(nameof(CanOpen));
    }

    public void Confirm()
    {
        if (Closed || m_Chosen.Count == 0)
            return;
        string[] chosen = [.. Entries.Where(e => m_Chosen.Contains(e.Path)).Select(e => e.Path)];
        AnswerAndClose(() => Answer?.Invoke(chosen));
    }

    public void Cancel()
    {
        if (!Closed)
            AnswerAndClose(() => Answer?.Invoke(null));
    }

    private bool Allows(string name) =>
        m_Extensions.Count == 0 || m_Extensions.Contains(Path.GetExtension(name).TrimStart('.').ToLowerInvariant());
}
