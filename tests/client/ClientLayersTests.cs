using System.Text.RegularExpressions;

namespace Tivra.Client.Tests;

/// <summary>
/// Holds the client's layers: a folder of <c>src/client/</c> imports only from the folders below it in
/// <see cref="Layers"/>. An import is any name that resolves into a folder, however it is written (a using
/// directive, a full name, a name qualified from an enclosing namespace, a global alias); one against the rule names
/// its file and the two folders. The crossings that stood before the rule are listed in
/// <c>client-layer-crossings.txt</c>; the list may only shrink.
/// </summary>
public sealed partial class ClientLayersTests : IDisposable
{
    /// <summary>The client's top folders, lowest first; docs/architecture.md draws its folder map from this list.
    /// </summary>
    internal static readonly string[] Layers =
    [
        "settings", "space", "messages", "ui", "infrastructure", "services", "media", "avatar", "interaction", "room",
        "objects", "ai", "app", "screens", "features", "activities",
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
            "namespace Tivra.Client.Screens.Lobby;", "public static class Page;");
        Write("screens/lobby/Shared.cs", "namespace Tivra.Client.Shared;");
        Write("ui/Shared.cs", "namespace Tivra.Client.Shared;");
        Write("garden/Bed.cs", "namespace Tivra.Client.Garden;");

        var scan = Scan(m_Scratch);

        Assert.Equal(["ui/Badge.cs: ui -> screens", "ui/Rows.cs: ui -> room", "ui/Rows.cs: ui -> screens"],
            scan.Crossings.Select(c => c.ToString()));
        Assert.Equal(["garden/ is in no layer", "namespace Tivra.Client.Shared is declared in screens/ and ui/"],
            scan.Problems);
    }

    [Fact]
    public void The_scan_resolves_names_as_the_compiler_does_and_passes_over_names_that_only_look_alike()
    {
        Write("room/effects/Sfx.cs", "global using SfxEvent = Tivra.Engine.SceneEvent<Tivra.Client.Room.Effects.Sfx>;",
            "namespace Tivra.Client.Room.Effects;", "public sealed class Sfx;");
        Write("ai/Lips.cs", "namespace Tivra.Client.AI;", "public sealed class Lips;");
        // Imports that name no folder in full: from an enclosing namespace, inside a generic argument, through a
        // global alias of a generic type, and after global::.
        Write("avatar/player/Player.cs", "namespace Tivra.Client.Avatar.Player;",
            "sealed class Player { void Show() => Node.Add<Room.Effects.Sfx>(); }");
        Write("avatar/Face.cs", "namespace Tivra.Client.Avatar;", "sealed class Face { Client.AI.Lips? m_Lips; }");
        Write("avatar/Events.cs", "namespace Tivra.Client.Avatar;", "sealed class Events { SfxEvent? m_Shown; }");
        Write("avatar/Global.cs", "namespace Tivra.Client.Avatar;",
            "sealed class Global { object? A = global::Tivra.Client.AI.Lips.Make; }");
        // Lookalikes, none an import: a type of the file's own namespace named like a folder hides that folder, as
        // do a type parameter and a property; global:: reaches no enclosing namespace; a folder's name alone names
        // no type; a character literal holding a quote leaves the next string a string.
        Write("media/Room.cs", "namespace Tivra.Client.Media;",
            "public static class Room { public static class Effects { public static int Sfx; } }");
        Write("media/Show.cs", "namespace Tivra.Client.Media;",
            "sealed class Show<AI> where AI : IHasLips { int N = Room.Effects.Sfx; object L = AI.Lips; }");
        Write("media/Agent.cs", "namespace Tivra.Client.Media;",
            "sealed class Agent { Agent AI => this; string Mood => AI.Mood; const string Folder = nameof(AI); }");
        Write("media/Far.cs", "namespace Tivra.Client.Media;",
            "sealed class Far { object? G = global::AI.Lips; string S = '\"' + \"Client.AI.Lips\"; }");

        var scan = Scan(m_Scratch);

        Assert.Equal(["avatar/Events.cs: avatar -> room", "avatar/Face.cs: avatar -> ai",
            "avatar/Global.cs: avatar -> ai", "avatar/player/Player.cs: avatar -> room"],
            scan.Crossings.Select(c => c.ToString()));
        Assert.Empty(scan.Problems);
    }

    /// <summary>A file that imports from a folder above its own.</summary>
    private sealed record Crossing(string File, string From, string To)
    {
        public override string ToString() => File + ": " + From + " -> " + To;
    }

    private sealed record Result(List<Crossing> Crossings, List<string> Problems);

    /// <summary>One source file with its comments and strings blanked.</summary>
    private sealed record Source(string Relative, string Folder, string Namespace, string[] Code);

    /// <summary>What the files declare: the folders of each namespace, the types in each namespace (as full
    /// names), every namespace including the ones only implied by a longer one, and the global using aliases.
    /// </summary>
    private sealed record Declarations(Dictionary<string, SortedSet<string>> Homes, HashSet<string> Types,
        HashSet<string> Namespaces, Dictionary<string, string> GlobalAliases);

    /// <summary>
    /// The upward imports under <paramref name="clientRoot"/>: every namespace declared there belongs to the top
    /// folder that declares it, and a file imports what its names resolve to: using directives, fully qualified
    /// names, names qualified from an enclosing namespace (<c>Room.Effects.X</c> inside <c>Tivra.Client.Avatar</c>)
    /// and the global using aliases.
    /// </summary>
    private static Result Scan(string clientRoot)
    {
        var problems = new List<string>();
        var files = SourceFiles.CSharp(clientRoot).Select(path => Read(clientRoot, path)).ToList();
        var declared = Declare(files);

        foreach (var folder in files.Select(f => f.Folder).Distinct().Order(StringComparer.Ordinal))
        {
            if (Array.IndexOf(Layers, folder) < 0)
                problems.Add(folder + "/ is in no layer");
        }
        foreach (var (name, folders) in declared.Homes.OrderBy(h => h.Key, StringComparer.Ordinal))
        {
            if (folders.Count > 1)
                problems.Add("namespace " + name + " is declared in " +
                    string.Join(" and ", folders.Select(f => f + "/")));
        }

        var crossings = new SortedSet<Crossing>(Comparer<Crossing>.Create((a, b) =>
            string.CompareOrdinal(a.ToString(), b.ToString())));
        foreach (var file in files)
        {
            var rank = Array.IndexOf(Layers, file.Folder);
            if (rank < 0)
                continue;
            var typeParameters = TypeParameters(file.Code);
            foreach (var (name, isGlobal, inUsing) in Names(file.Code))
            {
                foreach (var full in Resolve(name, isGlobal, file.Namespace, typeParameters, declared))
                {
                    foreach (var to in Home(full, inUsing, declared) ?? [])
                    {
                        if (Array.IndexOf(Layers, to) > rank)
                            crossings.Add(new Crossing(file.Relative, file.Folder, to));
                    }
                }
            }
        }
        return new Result([.. crossings], problems);
    }

    private static Source Read(string clientRoot, string path)
    {
        var relative = Path.GetRelativePath(clientRoot, path).Replace('\\', '/');
        var lines = File.ReadAllLines(path);
        var ns = lines.Select(line => NamespaceDeclaration().Match(line)).FirstOrDefault(m => m.Success);
        var code = lines.Select(line =>
        {
            var blanked = Literal().Replace(line, "\"\"");
            var comment = blanked.IndexOf("//", StringComparison.Ordinal);
            return comment >= 0 ? blanked[..comment] : blanked;
        }).ToArray();
        return new Source(relative, TopFolder(relative), ns?.Groups[1].Value ?? "", code);
    }

    private static Declarations Declare(List<Source> files)
    {
        var homes = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var types = new HashSet<string>(StringComparer.Ordinal);
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var line in file.Code)
            {
                var ns = NamespaceDeclaration().Match(line);
                if (ns.Success)
                {
                    var name = ns.Groups[1].Value;
                    (homes.TryGetValue(name, out var set) ? set :
                        homes[name] = new SortedSet<string>(StringComparer.Ordinal)).Add(file.Folder);
                    for (var part = name; ; part = part[..part.LastIndexOf('.')])
                    {
                        namespaces.Add(part);
                        if (!part.Contains('.'))
                            break;
                    }
                    continue;
                }
                foreach (Match type in TypeDeclaration().Matches(line))
                {
                    var typeName = type.Groups[1].Success ? type.Groups[1] : type.Groups[2];
                    types.Add(Qualify(file.Namespace, typeName.Value));
                }
                var alias = GlobalAlias().Match(line);
                if (alias.Success)
                    aliases[alias.Groups[1].Value] = alias.Groups[2].Value;
            }
        }
        return new Declarations(homes, types, namespaces, aliases);
    }

    /// <summary>The names in a file's code, each a dotted run of identifiers that is not a member of something
    /// before it, whether it starts at <c>global::</c> and whether it stands in a using directive.</summary>
    private static IEnumerable<(string Name, bool IsGlobal, bool InUsing)> Names(string[] code)
    {
        foreach (var line in code)
        {
            if (NamespaceDeclaration().IsMatch(line))
                continue;
            var inUsing = UsingDirective().IsMatch(line);
            foreach (Match name in QualifiedName().Matches(line))
            {
                // An alias qualifier other than global names an alias whose own directive is scanned already.
                if (name.Groups[1].Success && name.Groups[1].Value != "global")
                    continue;
                yield return (name.Groups[2].Value, name.Groups[1].Success, inUsing);
            }
        }
    }

    /// <summary>
    /// The full names <paramref name="name"/> stands for, found as the compiler finds them: its first identifier in
    /// the file's namespace, then in each enclosing one out to the global namespace, then among the global using
    /// aliases (an alias of a generic type stands for every name in it); a type parameter of the file by that name
    /// hides them all.
    /// </summary>
    private static IEnumerable<string> Resolve(string name, bool isGlobal, string fileNamespace,
        HashSet<string> typeParameters, Declarations declared)
    {
        if (isGlobal)
            return [name];
        var dot = name.IndexOf('.');
        var first = dot < 0 ? name : name[..dot];
        if (typeParameters.Contains(first))
            return [];
        for (var scope = fileNamespace; ; scope = scope.Contains('.') ? scope[..scope.LastIndexOf('.')] : "")
        {
            var candidate = Qualify(scope, first);
            if (declared.Namespaces.Contains(candidate) || declared.Types.Contains(candidate))
                return [Qualify(scope, name)];
            if (scope.Length == 0)
                break;
        }
        if (!declared.GlobalAliases.TryGetValue(first, out var target))
            return [];
        return target.Contains('<')
            ? QualifiedName().Matches(target).Select(m => m.Groups[2].Value)
            : [target + name[first.Length..]];
    }

    /// <summary>
    /// The folders of the longest declared namespace <paramref name="full"/> starts with, when it names a type
    /// declared in it or, in a using directive, the namespace itself; a member that only shares a namespace's path
    /// (a property named like a folder) names neither.
    /// </summary>
    private static SortedSet<string>? Home(string full, bool inUsing, Declarations declared)
    {
        for (var candidate = full; candidate.Contains('.'); candidate = candidate[..candidate.LastIndexOf('.')])
        {
            var prefix = candidate[..candidate.LastIndexOf('.')];
            if (candidate == full && declared.Homes.TryGetValue(full, out var own))
                return inUsing ? own : null;
            if (declared.Homes.TryGetValue(prefix, out var folders))
                return declared.Types.Contains(candidate) ? folders : null;
        }
        return null;
    }

    /// <summary>The type parameters a file declares on its types, methods and delegates.</summary>
    private static HashSet<string> TypeParameters(string[] code)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in code)
        {
            foreach (Match list in GenericDeclaration().Matches(line))
            {
                if (s_NotADeclaration.Contains(list.Groups[1].Value))
                    continue;
                foreach (var parameter in list.Groups[2].Value.Split(','))
                    found.Add(TypeParameterName().Match(parameter).Groups[1].Value);
            }
        }
        return found;
    }

    // Words that stand before a generic call's name the way a return type stands before a generic method's.
    private static readonly HashSet<string> s_NotADeclaration =
        ["return", "await", "new", "yield", "throw", "in", "is", "as", "else", "case", "typeof", "nameof", "not"];

    private static string Qualify(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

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

    [GeneratedRegex(@"(?<![\w.:])(?:(\w+)::)?([A-Za-z_]\w*(?:\.[A-Za-z_]\w*)*)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+class|\s+struct)?)\s+([A-Za-z_]\w*)" +
        @"|\bdelegate\s+[\w<>\[\]?,. ]+?\s+([A-Za-z_]\w*)\s*[<(]")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s")]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"^\s*global\s+using\s+(\w+)\s*=\s*([^;]+);")]
    private static partial Regex GlobalAlias();

    [GeneratedRegex(@"(\w+|[\]?]|(?<!=)>)\s+[A-Za-z_]\w*\s*<([^<>()=;]+)>\s*(?:\(|where\b|[:{]|$)")]
    private static partial Regex GenericDeclaration();

    [GeneratedRegex(@"(\w+)\s*$")]
    private static partial Regex TypeParameterName();

    // A string or a character literal, found left to right so a quote inside the other kind is passed over.
    [GeneratedRegex(@"@?\$?""(?:[^""\\]|\\.)*""|'(?:[^'\\]|\\.)+'")]
    private static partial Regex Literal();
}
