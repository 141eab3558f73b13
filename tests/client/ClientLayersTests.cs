using System.Text.RegularExpressions;

namespace Tivra.Client.Tests;

/// <summary>
/// Holds the client's layers: a folder of <c>src/client/</c> imports only from the folders below it in
/// <see cref="Layers"/>. An import against that names its file and the two folders. The crossings that stood before
/// the rule are listed in <c>client-layer-crossings.txt</c>; the list may only shrink.
/// </summary>
public sealed partial class ClientLayersTests : IDisposable
{
    /// <summary>The client's top folders, lowest first; docs/architecture.md draws its folder map from this list.
    /// </summary>
    internal static readonly string[] Layers =
    [
        "settings", "space", "messages", "ui", "infrastructure", "services", "media", "avatar", "interaction", "room",
        "objects", "ai", "app", "screens", "features",
    ];

    private const string ListName = "client-layer-crossings.txt";

    private readonly string m_Scratch = Directory.CreateTempSubdirectory("client-layers-").FullName;

    public void Dispose() => Directory.Delete(m_Scratch, recursive: true);

    [Fact]
    public void The_client_imports_only_downward_but_for_the_listed_crossings_which_may_only_shrink()
    {
        var root = SourceFiles.RepositoryRoot();
        var scan = Scan(Path.Combine(root, "src", "client"));
        var listPath = Path.Combine(root, "tests", "client", ListName);
        var listed = File.ReadAllLines(listPath).Where(line => line.Length > 0 && !line.StartsWith('#')).ToList();

        Assert.True(scan.Problems.Count == 0, string.Join("\n", scan.Problems));
        var found = scan.Crossings.Select(c => c.ToString()).ToList();
        var added = found.Except(listed).ToList();
        Assert.True(added.Count == 0, "These files import from a folder above their own (file: folder -> the folder " +
            "above it); move the code to the layer it belongs to, or hand the call down as an interface or an event:\n"
            + string.Join("\n", added));
        var gone = listed.Except(found).ToList();
        Assert.True(gone.Count == 0, "These crossings are gone; take them out of tests/client/" + ListName + ":\n" +
            string.Join("\n", gone));
    }

    [Fact]
    public void The_scan_names_each_upward_import_by_using_or_full_name_and_each_folder_or_namespace_out_of_place()
    {
        Write("ui/Button.cs", "namespace Tivra.Client.UI;", "public sealed class Button;");
        Write("ui/Badge.cs", "using Tivra.Client.Screens.Lobby;", "namespace Tivra.Client.UI;",
            "// Tivra.Client.Room.Visit in a comment is no import.");
        Write("ui/Rows.cs", "using Cells = Tivra.Client.Room.Visit.Cells;", "using static Tivra.Client.UI.Button;",
            "namespace Tivra.Client.UI;", "sealed class Rows { object? C = Tivra.Client.Screens.Lobby.Page.Make(); }");
        Write("room/visit/Cells.cs", "using Tivra.Client.UI;", "namespace Tivra.Client.Room.Visit;",
            "public static class Cells { const string S = \"Tivra.Client.Screens.Lobby\"; }");
        Write("screens/lobby/Page.cs", "using Tivra.Client.Room.Visit;", "using Tivra.Engine;",
            "namespace Tivra.Client.Screens.Lobby;");
        Write("screens/lobby/Shared.cs", "namespace Tivra.Client.Shared;");
        Write("ui/Shared.cs", "namespace Tivra.Client.Shared;");
        Write("garden/Bed.cs", "namespace Tivra.Client.Garden;");

        var scan = Scan(m_Scratch);

        Assert.Equal(["ui/Badge.cs: ui -> screens", "ui/Rows.cs: ui -> room", "ui/Rows.cs: ui -> screens"],
            scan.Crossings.Select(c => c.ToString()));
        Assert.Equal(["garden/ is in no layer", "namespace Tivra.Client.Shared is declared in screens/ and ui/"],
            scan.Problems);
    }

    /// <summary>A file that imports from a folder above its own.</summary>
    private sealed record Crossing(string File, string From, string To)
    {
        public override string ToString() => File + ": " + From + " -> " + To;
    }

    private sealed record Result(List<Crossing> Crossings, List<string> Problems);

    /// <summary>
    /// The upward imports under <paramref name="clientRoot"/>: every namespace declared there belongs to the top
    /// folder that declares it, and a file's using directives and fully qualified names import from those folders.
    /// </summary>
    private static Result Scan(string clientRoot)
    {
        var problems = new List<string>();
        var files = SourceFiles.CSharp(clientRoot)
            .Select(path => (Relative: Path.GetRelativePath(clientRoot, path).Replace('\\', '/'),
                Lines: File.ReadAllLines(path)))
            .ToList();

        var homes = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (relative, lines) in files)
        {
            var folder = TopFolder(relative);
            foreach (var line in lines)
            {
                var declared = NamespaceDeclaration().Match(line);
                if (declared.Success)
                    (homes.TryGetValue(declared.Groups[1].Value, out var set) ? set :
                        homes[declared.Groups[1].Value] = new SortedSet<string>(StringComparer.Ordinal)).Add(folder);
            }
        }
        foreach (var folder in files.Select(f => TopFolder(f.Relative)).Distinct().Order(StringComparer.Ordinal))
        {
            if (Array.IndexOf(Layers, folder) < 0)
                problems.Add(folder + "/ is in no layer");
        }
        foreach (var (name, folders) in homes.OrderBy(h => h.Key, StringComparer.Ordinal))
        {
            if (folders.Count > 1)
                problems.Add("namespace " + name + " is declared in " +
                    string.Join(" and ", folders.Select(f => f + "/")));
        }

        var crossings = new SortedSet<Crossing>(Comparer<Crossing>.Create((a, b) =>
            string.CompareOrdinal(a.ToString(), b.ToString())));
        foreach (var (relative, lines) in files)
        {
            var from = TopFolder(relative);
            var rank = Array.IndexOf(Layers, from);
            if (rank < 0)
                continue;
            foreach (var name in ImportedNames(lines))
            {
                var home = Home(name, homes);
                if (home is null)
                    continue;
                foreach (var to in home)
                {
                    if (Array.IndexOf(Layers, to) > rank)
                        crossings.Add(new Crossing(relative, from, to));
                }
            }
        }
        return new Result([.. crossings], problems);
    }

    /// <summary>The dotted names in a file's using directives and, outside comments and strings, its code.</summary>
    private static IEnumerable<string> ImportedNames(string[] lines)
    {
        foreach (var line in lines)
        {
            if (NamespaceDeclaration().IsMatch(line))
                continue;
            var code = StringLiteral().Replace(line, "\"\"");
            var comment = code.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0)
                code = code[..comment];
            foreach (Match name in DottedName().Matches(code))
                yield return name.Value;
        }
    }

    /// <summary>The folders of the longest declared namespace that <paramref name="name"/> starts with.</summary>
    private static SortedSet<string>? Home(string name, Dictionary<string, SortedSet<string>> homes)
    {
        for (var candidate = name; ; candidate = candidate[..candidate.LastIndexOf('.')])
        {
            if (homes.TryGetValue(candidate, out var folders))
                return folders;
            if (!candidate.Contains('.'))
                return null;
        }
    }

    private static string TopFolder(string relative)
    {
        var slash = relative.IndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    private void Write(string relative, params string[] lines)
    {
        var path = Path.Combine(m_Scratch, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex DottedName();

    [GeneratedRegex(@"@?\$?""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringLiteral();
}
