namespace Tivra.Tests.Shared;

/// <summary>
/// The repository's artifacts folder, where tests leave the pictures and files a person looks at after a run.
/// </summary>
public static class Artifacts
{
    /// <summary>The folder artifacts/<paramref name="parts"/> under the repository, made if it is not there.</summary>
    public static string Folder(params string[] parts)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        var folder = Path.Combine([root.FullName, "artifacts", .. parts]);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
