using System.Numerics;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Tests.Space.Objects;

public sealed class ObjectFileTests
{
    [Theory]
    [InlineData("QeltPlayer")]
    [InlineData("QeltPlayerClone")]
    public void A_packaged_player_object_loads_as_a_template_with_a_whole_scale_and_its_flow(string name)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets", "orvane");
        var text = File.ReadAllText(Path.Combine(root, "objects", name + ".xobj"));
        var data = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(text)!;

        // Missing members would read as zero: a flat, invisible body.
        Assert.Equal((".bundle", Vector3.One, 1f), (data.FileFormat, data.Scale, data.Rotation.W));
        Assert.False(string.IsNullOrEmpty(data.GLTFName));
        Assert.Equal(name, data.ObjectName);
        var flow = File.ReadAllText(Path.Combine(root, "blocks", data.BlockFlowName + ".xblock"));
        Assert.NotNull(XRSerialDataBuilder.DeserializeFormString<XRBlockFlowData>(flow));
    }

    [Fact]
    public void Every_packaged_shared_object_is_made_savable_with_the_id_its_layout_entry_needs()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "orvane", "objects");
        var shared = Directory.GetFiles(folder, "*.xobj")
            .Where(path => !Path.GetFileName(path).StartsWith("QeltPlayer", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(shared);
        // Without the flag a placed object is made as its placer's own and never saved; without the id the
        // layout skips it.
        Assert.All(shared, path =>
        {
            var data = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(File.ReadAllText(path))!;
            Assert.True(data.SavableObject, $"{Path.GetFileName(path)} is not savable");
            Assert.False(string.IsNullOrEmpty(data.XRObjectID), $"{Path.GetFileName(path)} has no object id");
        });
    }
}
