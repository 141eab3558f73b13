namespace Tivra.Client.Tests.Screens;

/// <summary>
/// Holds the one way a screen's view model gets its services: through its constructor, from the window that makes
/// it or the view model whose rows it is. A view model under the screens folder that reaches the application's
/// context fails here with its file and line.
/// </summary>
public sealed class ScreenViewModelServicesTests : IDisposable
{
    private const string Global = "Context.Application";

    private readonly string m_Scratch = Directory.CreateTempSubdirectory("screen-services-").FullName;

    public void Dispose() => Directory.Delete(m_Scratch, recursive: true);

    [Fact]
    public void No_screen_view_model_reaches_the_application_context()
    {
        var root = RepositoryRoot();
        var found = GlobalUses(Path.Combine(root, "src", "client", "screens"), root);

        Assert.True(found.Count == 0, "These screen view models reach " + Global + "; hand them their services " +
            "through the constructor instead:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_scan_names_the_file_and_line_of_a_view_model_that_reaches_the_global_and_spares_windows()
    {
        Write("lobby/BadgeViewModel.cs", "namespace N;", "sealed class BadgeViewModel", "{",
            "    object? M() => " + Global + ";", "}");
        Write("lobby/BadgeViewModel_VR.cs", "namespace N;", "// " + Global + " in a comment counts too.");
        Write("lobby/Score.cs", "namespace N;", "sealed class Score : ViewModelBase", "{", "  object? S = " + Global +
            ";", "}");
        Write("lobby/BadgeWindow.cs", "namespace N;", "// The window reads " + Global + " once made.");

        var found = GlobalUses(m_Scratch, m_Scratch);

        Assert.Equal([Path.Combine("lobby", "BadgeViewModel.cs") + ":4",
            Path.Combine("lobby", "BadgeViewModel_VR.cs") + ":2", Path.Combine("lobby", "Score.cs") + ":4"], found);
    }

    /// <summary>
    /// Each "file:line", from <paramref name="relativeTo"/>, under <paramref name="folder"/> where a view model (a
    /// file named for one, or one that derives from the base directly) names the application's context.
    /// </summary>
    private static List<string> GlobalUses(string folder, string relativeTo)
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Order(
                     StringComparer.Ordinal))
        {
            var lines = File.ReadAllLines(file);
            if (!Path.GetFileName(file).Contains("ViewModel", StringComparison.Ordinal) &&
                !lines.Any(line => line.Contains(": ViewModelBase", StringComparison.Ordinal)))
                continue;
            for (var i = 0; i < lines.Length; i++)
            {
                if (lines[i].Contains(Global, StringComparison.Ordinal))
                    found.Add(Path.GetRelativePath(relativeTo, file) + ":" + (i + 1));
            }
        }
        return found;
    }

    private void Write(string relative, params string[] lines)
    {
        var path = Path.Combine(m_Scratch, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
    }

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        return root.FullName;
    }
}
