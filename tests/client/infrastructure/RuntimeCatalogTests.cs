/*
 * Checks how a catalog type is turned into a location: an item joins its path and file name, a
 * loader picks the item from a shared table, and an evaluator fills the placeholders. The table
 * and the evaluator are static instances that outlive a test, so Dispose empties the table and the
 * evaluator test puts its key back. The nested Loader opens the lookup to the tests and replaces
 * the catalog update with an empty result.
 */
using Tivra.Client.Infrastructure.Config;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class RuntimeCatalogTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();

    public void Dispose()
    {
        RuntimeCatalogData.Instance!.m_Items = [];
        m_Rig.Dispose();
    }

    private sealed class Loader : RuntimeCatalogLoader
    {
        public override Task<List<string>> UpdateCatalog(CancellationToken cancellationToken) => Task.FromResult(
            new List<string>());

        /// <summary>
        /// The tuple is evaluated left to right, so GetLocId has assigned id before the second
        /// element reads it.
        /// </summary>
        public (bool, string) Find(string type) => (GetLocId(type, out var id), id);
    }

    /// <summary>
    /// An empty file name still gives "catalog_.json", while an empty path gives an empty location
    /// and no file part. The item leaves $Cdn$ unreplaced.
    /// </summary>
    [Theory]
    [InlineData("$Cdn$/catalogs", "scenes", "$Cdn$/catalogs/catalog_scenes.json")]
    [InlineData("$Cdn$/catalogs/", "scenes", "$Cdn$/catalogs/catalog_scenes.json")]
    [InlineData("https://cdn.tivra.test/data", "", "https://cdn.tivra.test/data/catalog_.json")]
    [InlineData("", "scenes", "")]
    public void A_location_has_exactly_one_slash_before_the_catalog_file(string path, string file, string expected) =>
        Assert.Equal(expected, new RuntimeCatalogItem("Remote_Scene", file, path, false).GetLocId());

    [Fact]
    public void Lookups_refresh_the_table_first_take_the_first_item_and_may_be_refused()
    {
        var loader = new Loader();
        var refreshed = 0;
        loader.OverrideData = data =>
        {
            refreshed++;
            // Two items share a type to show that the first wins, and "Empty" has neither a path
            // nor a file name.
            data.FromJson("""{"m_Items":[{"m_Type":"Remote_Scene","m_FileName":"a","m_LoadPath":"p"},""" +
                """{"m_Type":"Remote_Scene","m_FileName":"b","m_LoadPath":"p"},{"m_Type":"Empty","m_LoadPath":""}]}""");
        };
        Assert.Equal((true, "p/catalog_a.json"), loader.Find("Remote_Scene"));
        Assert.Equal((true, ""), loader.Find("Empty"));
        Assert.Equal((false, ""), loader.Find("remote_scene"));
        // Refusing "a" ends the lookup: it doesn't move on to "b", although that item has the same
        // type and would pass.
        loader.ValidateCatalog = item => item.FileName != "a";
        Assert.Equal((false, ""), loader.Find("Remote_Scene"));
        Assert.Equal(4, refreshed);
        Assert.Contains(m_Rig.Lines, l => l.EndsWith("CatalogType is invalid. type=Remote_Scene"));
    }

    [Fact]
    public void The_shipped_empty_table_finds_nothing_quietly_and_a_table_lacking_a_type_warns()
    {
        var loader = new Loader();
        Assert.Equal((false, ""), loader.Find("Remote_Scene"));
        Assert.DoesNotContain(m_Rig.Lines, l => l.StartsWith("Warning") || l.StartsWith("Error"));

        // One item of another type is enough to turn the quiet miss into a warning.
        RuntimeCatalogData.Instance!.FromJson(
            """{"m_Items":[{"m_Type":"Preload","m_FileName":"a","m_LoadPath":"p"}]}""");
        Assert.Equal((false, ""), loader.Find("Remote_Scene"));
        Assert.Contains(m_Rig.Lines, l => l.StartsWith("Warning") && l.EndsWith("type=Remote_Scene"));
    }

    [Fact]
    public void The_evaluator_fills_the_placeholders_and_turns_backslashes()
    {
        var evaluator = TivraStringEvaluator.Instance!;
        // The evaluator is process-wide and a space visit in an earlier test may have keyed it.
        evaluator.AssetKey = "DefaultAssetKey";
        Assert.Equal("https://cdn.tivra.test/Android/catalogs", evaluator.Evaluate("$Cdn$/$BuildTarget$/catalogs"));
        // The environment is the main game client's, which an earlier test may have made: read it, then compare.
        var environment = evaluator.GetEnvironment();
        Assert.Contains(environment, new[] { "dev", "qa", "demo", "preprod", "prod" });
        Assert.Equal(environment + "/DefaultAssetKey/a/b", evaluator.Evaluate("$Environment$/$AssetKey$/a\\b"));
        evaluator.AssetKey = "space-7";
        Assert.Equal("plain/space-7", evaluator.Evaluate("plain\\$AssetKey$"));
        evaluator.AssetKey = "DefaultAssetKey";
    }
}
