using System.Globalization;
using System.Text.RegularExpressions;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// Holds the one way a view model gets its services: through its constructor, from the window that makes it or the
/// view model whose rows it is. A view model under the screens, features, objects or room folders, or a view there
/// that builds its own view model, that reaches a global (the application's context, a named context, the window
/// stack) fails here with its file and line. The look-ups that stood when the rule widened are listed in
/// <c>service-lookups.txt</c>; that list may only shrink, and screen view models never reach the application's context.
/// </summary>
public sealed partial class ScreenViewModelServicesTests : IDisposable
{
    private const string Global = "Context.Application";
    private const string ListName = "service-lookups.txt";

    private static readonly string[] s_Folders = ["screens", "features", "objects", "room"];

    private readonly string m_Scratch = Directory.CreateTempSubdirectory("screen-services-").FullName;

    public void Dispose() => Directory.Delete(m_Scratch, recursive: true);

    [Fact]
    public void No_screen_view_model_reaches_the_application_context()
    {
        var root = SourceFiles.RepositoryRoot();
        var found = GlobalUses(Path.Combine(root, "src", "client", "screens"), root)
            .Where(use => use.InViewModel && use.Global == Global).Select(use => use.Place).ToList();

        Assert.True(found.Count == 0, "These screen view models reach " + Global + "; hand them their services " +
            "through the constructor instead:\n" + string.Join("\n", found));
    }

    [Fact]
    public void View_models_and_views_that_build_them_reach_no_global_but_for_the_listed_ones_which_may_only_shrink()
    {
        var root = SourceFiles.RepositoryRoot();
        var client = Path.Combine(root, "src", "client");
        var found = s_Folders.SelectMany(folder => GlobalUses(Path.Combine(client, folder), client)).ToList();
        var counted = found.GroupBy(use => use.File + ": " + use.Global)
            .ToDictionary(group => group.Key, group => group.Count(), StringComparer.Ordinal);
        var listed = File.ReadAllLines(Path.Combine(root, "tests", "client", ListName))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Select(line => line.Split(" x", 2))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], CultureInfo.InvariantCulture),
                StringComparer.Ordinal);

        var added = found.Where(use => counted[use.File + ": " + use.Global] >
                listed.GetValueOrDefault(use.File + ": " + use.Global))
            .Select(use => use.Place + " " + use.Global).ToList();
        Assert.True(added.Count == 0, "These view models, or views that build their own, reach a global; hand them " +
            "their services through the constructor instead:\n" + string.Join("\n", added));
        var shrunk = listed.Where(entry => counted.GetValueOrDefault(entry.Key) < entry.Value)
            .Select(entry => entry.Key + " x" + counted.GetValueOrDefault(entry.Key)).ToList();
        Assert.True(shrunk.Count == 0, "These look-ups are fewer now; write their new counts in tests/client/" +
            ListName + " (and drop a line at x0):\n" + string.Join("\n", shrunk));
    }

    [Fact]
    public void The_scan_names_the_file_and_line_of_each_global_a_view_model_or_its_building_view_reaches()
    {
        Write("lobby/BadgeViewModel.cs", "namespace N;", "sealed class BadgeViewModel", "{",
            "    object? M() => " + Global + ";", "}");
        Write("lobby/BadgeViewModel_VR.cs", "namespace N;", "// " + Global + " in a comment counts too.");
        Write("lobby/Score.cs", "namespace N;", "sealed class Score : ViewModelBase", "{", "  object? S = " + Global +
            ";", "  object? T = Context.GetContext(typeof(Score));", "}");
        Write("lobby/BadgeWindow.cs", "namespace N;", "// The window reads " + Global + " once made.",
            "// new BadgeViewModel(UIManager.Instance) is the window's to make.");
        Write("lobby/BadgeCell.cs", "namespace N;", "sealed class BadgeCell", "{",
            "    void Bind() => DataContext = new BadgeViewModel(UIManager.Instance);", "}");
        Write("lobby/PlainCell.cs", "namespace N;", "sealed class PlainCell { object? W = UIManager.Instance; }");

        var found = GlobalUses(m_Scratch, m_Scratch).Select(use => use.Place + " " + use.Global);

        Assert.Equal([
            "lobby/BadgeCell.cs:4 UIManager.Instance", "lobby/BadgeViewModel.cs:4 " + Global,
            "lobby/BadgeViewModel_VR.cs:2 " + Global, "lobby/Score.cs:4 " + Global,
            "lobby/Score.cs:5 Context.GetContext",
        ], found);
    }

    private sealed record Use(string File, int Line, string Global, bool InViewModel)
    {
        public string Place => File + ":" + Line;
    }

    /// <summary>
    /// Each global named, with its file (from <paramref name="relativeTo"/>) and line, under
    /// <paramref name="folder"/> in a view model (a file named for one, or one that derives from the base directly)
    /// or in a view that builds its own view model (a file that is no window and makes one).
    /// </summary>
    private static List<Use> GlobalUses(string folder, string relativeTo)
    {
        var found = new List<Use>();
        foreach (var file in SourceFiles.CSharp(folder))
        {
            var name = Path.GetFileName(file);
            var lines = File.ReadAllLines(file);
            var viewModel = name.Contains("ViewModel", StringComparison.Ordinal) ||
                lines.Any(line => line.Contains(": ViewModelBase", StringComparison.Ordinal));
            var buildingView = !name.Contains("Window", StringComparison.Ordinal) &&
                lines.Any(line => MakesViewModel().IsMatch(line));
            if (!viewModel && !buildingView)
                continue;
            var relative = Path.GetRelativePath(relativeTo, file).Replace('\\', '/');
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match global in Globals().Matches(lines[i]))
                    found.Add(new Use(relative, i + 1, global.Value, viewModel));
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

    [GeneratedRegex(@"\bContext\.Application\b|\bContext\.GetContext\b|\bUIManager\.Instance\b")]
    private static partial Regex Globals();

    [GeneratedRegex(@"\bnew\s+\w*ViewModel\w*\s*[(<]")]
    private static partial Regex MakesViewModel();
}
