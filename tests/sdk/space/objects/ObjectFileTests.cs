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
}
