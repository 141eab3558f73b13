namespace Tivra.Client.UI.Dialogs;

/// <summary>One line of the file chooser: a folder to open or a file to choose.</summary>
public sealed record FileChooserEntry(string Name, string Path, bool IsFolder);
