using Tivra.Content.Avatars;

namespace Tivra.Content.Tests.Avatars;

/// <summary>The clothes' own shapes: a tube's domed end is shaded as the end it is.</summary>
public sealed class GarmentShapeTests
{
    // The seat of a pair of trousers closes under the body with a dome whose normals lay sideways, as the tube's
    // own: from the front it showed as a lighter triangle between the legs. A dome's normals lean out along the
    // tube, down to its axis at the tip.
    [Theory]
    [InlineData("male")]
    [InlineData("female")]
    public void A_domed_end_faces_out_along_its_tube_down_to_the_tip(string body)
    {
        var pieces = new BodyPieces(body == "male" ? SkeletonLayout.Male : SkeletonLayout.Female);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        pieces.Torso(0f, pieces.TorsoAt(0.12f), 0.01f, UvRect.Full, true).Emit(mesh, cloth, pieces.Weigher);

        var bottom = pieces.TorsoStations()[0].Center.Y;
        var dome = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].Y < bottom - 0.02f).ToList();
        Assert.NotEmpty(dome);
        var lowest = dome.MinBy(i => mesh.Positions[i].Y);
        Assert.True(mesh.Normals[lowest].Y < -0.95f, $"the tip faces {mesh.Normals[lowest]}");
        Assert.All(dome, i => Assert.True(mesh.Normals[i].Y < -0.3f,
            $"a vertex of the dome at {mesh.Positions[i]} faces {mesh.Normals[i]}"));
    }
}
