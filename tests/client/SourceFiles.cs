namespace Tivra.Client.Tests;

/// <summary>The repository's own source files, for the tests that hold rules about where code stands.</summary>
internal static class SourceFiles
{
    /// <summary>The folder that holds the solution, found upward from the running tests.</summary>
    public static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        return root.FullName;
    }

    /// <summary>The C# files under <paramref name="folder"/>, build output left out, in a fixed order.</summary>
    public static IEnumerable<string> CSharp(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !IsBuildOutput(Path.GetRelativePath(folder, file)))
            .Order(StringComparer.Ordinal);

    private static bool IsBuildOutput(string relative)
    {
        var first = relative.Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }
}
