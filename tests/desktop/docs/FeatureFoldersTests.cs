/*
 * Reads one section of the architecture document, collects the src folders its table rows name,
 * and looks for C# files in each.
 */
using System.Text.RegularExpressions;

namespace Tivra.Desktop.Tests.Docs;

/// <summary>
/// docs/architecture.md maps each feature a person meets to the folders that hold it: a folder renamed, moved or
/// emptied fails here, so the map a newcomer reads stays true.
/// </summary>
public sealed partial class FeatureFoldersTests
{
    [Fact]
    public void Every_folder_the_feature_map_names_holds_code()
    {
        var root = Root();
        var map = Section(File.ReadAllText(Path.Combine(root, "docs", "architecture.md")),
            "## From what a person meets to where it lives");
        var rows = map.Split('\n').Where(line => line.StartsWith("| ", StringComparison.Ordinal) &&
                                                 line.Contains("`src/", StringComparison.Ordinal)).ToList();
        // Guards the check itself: if the table's format changed and no row matched, the list of
        // missing folders would be empty and the test would pass.
        Assert.True(rows.Count >= 10, $"the map has {rows.Count} rows");
        // A row may name several folders. Files under obj do not count, since a build leaves
        // generated code there even when a folder's own sources are gone.
        var missing = rows.SelectMany(row => Folder().Matches(row).Select(m => m.Groups[1].Value))
            .Where(folder => !Directory.Exists(Path.Combine(root, folder)) ||
                             !Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories)
                                 .Any(file => !file.Contains("/obj/", StringComparison.Ordinal)))
            .ToList();
        Assert.True(missing.Count == 0, "folders the map names that hold no code: " + string.Join(", ", missing));
    }

    private static string Section(string text, string heading)
    {
        var start = text.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/architecture.md has no \"{heading}\"");
        // The space after the two signs keeps "###" headings inside the section; the last section
        // runs to the end of the text.
        var end = text.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Tivra.slnx. Without such a folder it
    /// stops at the top of the drive, and reading the document then fails.
    /// </summary>
    private static string Root()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        return root.FullName;
    }

    /// <summary>
    /// Group 1 is the path without its backticks: `src/Engine` gives src/Engine.
    /// </summary>
    [GeneratedRegex("`(src/[^`]+)`")]
    private static partial Regex Folder();
}
