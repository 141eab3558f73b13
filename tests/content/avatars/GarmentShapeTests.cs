using System.Numerics;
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

    // A loose sleeve's domed start, seen from above at the shoulder, showed a round hole the size of its looseness:
    // every ring was pushed out by it, the tip's too. However loose, a domed end closes at its tip.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.011f)]
    [InlineData(0.02f)]
    public void A_domed_end_closes_at_its_tip_however_loose_the_tube(float inflate)
    {
        var pieces = new BodyPieces(SkeletonLayout.Female);
        var mesh = new MeshBuilder();
        var cloth = mesh.AddSubMesh();
        var top = pieces.TorsoStations().Length - 1f;
        pieces.Torso(top - 1f, top - 0.15f, inflate, UvRect.Full, false, 0f, true).Emit(mesh, cloth, pieces.Weigher);

        // The last ring emitted is the dome's tip: the torso's sixteen sides and the seam's repeated vertex.
        var tip = Enumerable.Range(mesh.VertexCount - 17, 17).Select(i => mesh.Positions[i]).ToList();
        var centre = tip.Aggregate(Vector3.Zero, (sum, p) => sum + p) / tip.Count;
        var widest = tip.Max(p => Vector3.Distance(p, centre));
        Assert.True(widest < 0.003f, $"the tip's ring is {widest * 1000f:0.0} mm across its axis");
    }
}
