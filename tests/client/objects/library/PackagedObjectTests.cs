using Orvane.SDK.Data;
using Tivra.Client.Objects.Library;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>
/// Each packaged object record is what a layout's place names when the space is rebuilt: without the record, or
/// with a template that is missing or has no viewer, the saved object never comes back.
/// </summary>
public sealed class PackagedObjectTests
{
    private static readonly string s_Folder = Path.Combine(AppContext.BaseDirectory, "assets", "orvane", "objects");

    private static IEnumerable<string> Names => Directory.GetFiles(s_Folder, "*.xobj")
        .Select(path => Path.GetFileNameWithoutExtension(path))
        .Where(name => !name.StartsWith("QeltPlayer", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal);

    public static TheoryData<string> Records => new(Names);

    [Theory]
    [MemberData(nameof(Records))]
    public void A_shared_objects_record_names_a_template_with_a_viewer_of_its_record(string name)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        Templates.ScanLoadedAssemblies();
        var data = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(
            File.ReadAllText(Path.Combine(s_Folder, name + ".xobj")))!;

        Assert.Equal(name, data.XRObjectID);
        Assert.True(Templates.Exists(data.GLTFName!), $"{name}: no template {data.GLTFName}");
        var root = (Node)Templates.Build(data.GLTFName!);
        Assert.NotNull(root.GetComponent<INetworkObject<string>>());
    }

    // Every kind the room's object library places: without its record the placement ends with no object, and
    // without its behaviour blocks every other client logs it missing.
    [Theory]
    [InlineData(SharedObjectTemplates.Image)]
    [InlineData(SharedObjectTemplates.PDFLocal)]
    [InlineData(SharedObjectTemplates.Skybox)]
    [InlineData(SharedObjectTemplates.Video)]
    [InlineData(SharedObjectTemplates.SketchfabModel)]
    [InlineData(SharedObjectTemplates.QuizBoard)]
    [InlineData(SharedObjectTemplates.LeaderboardBoard)]
    [InlineData(SharedObjectTemplates.LotteryMachine)]
    [InlineData(SharedObjectTemplates.Portal)]
    [InlineData(SharedObjectTemplates.UrlGift)]
    [InlineData(SharedObjectTemplates.DecorationObject)]
    public void A_placed_kind_ships_its_record_and_its_behaviour_blocks(string name)
    {
        Assert.Contains(name, Names);
        var data = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(
            File.ReadAllText(Path.Combine(s_Folder, name + ".xobj")))!;
        var blocks = Path.Combine(s_Folder, "..", "blocks", data.BlockFlowName + ".xblock");
        Assert.True(File.Exists(blocks), $"{name}: no behaviour blocks {data.BlockFlowName}.xblock");
    }

    [Theory]
    [InlineData("SharedScreenMarker")]
    [InlineData("ScreenViewer")]
    public void The_screen_marker_and_the_old_screen_viewer_have_records(string name) =>
        Assert.Contains(name, Names);
}
