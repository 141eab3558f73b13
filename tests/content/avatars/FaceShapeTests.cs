using System.Numerics;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Avatars;

/// <summary>The head's blend shapes are real movements of the face: the mouth opens, lids close, brows rise.</summary>
public sealed class FaceShapeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public static TheoryData<string> Heads => new(AvatarParts.Keys.Where(k => k.Contains("_head_")).Order());

    private static (SkinnedMeshRenderer Renderer, AvatarRig Rig) Head(string key)
    {
        var rig = new AvatarRig(AvatarParts.BodyOf(key) == BodyKind.Female ? "hum_f01" : "hum_m01", [key],
            Vector3.Zero);
        return (rig.Renderers[0], rig);
    }

    private static Vector3[] Posed(SkinnedMeshRenderer renderer, string shape, float weight = 100f)
    {
        var mesh = renderer.SharedMesh!;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            renderer.SetBlendShapeWeight(i, 0f);
        if (shape.Length > 0)
            renderer.SetBlendShapeWeight(mesh.GetBlendShapeIndex(shape), weight);
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        return baked.Vertices;
    }

    [Theory]
    [MemberData(nameof(Heads))]
    public void The_front_of_the_lower_face_does_not_turn_to_the_ground(string key)
    {
        // Normals leaning down there take the ground's darker ambient light: from afar the face looks bearded.
        var (renderer, rig) = Head(key);
        var mesh = renderer.SharedMesh!;
        var eye = rig.Bones["Bip001 L Eye"].Position;
        var scale = SkeletonLayout.Of(AvatarParts.BodyOf(key)).Body.Scale;
        var face = mesh.GetTriangles(0).ToHashSet();
        var front = Enumerable.Range(0, mesh.VertexCount).Where(i => face.Contains(i) &&
            MathF.Abs(mesh.Vertices[i].X) < 0.03f * scale && mesh.Vertices[i].Y < eye.Y - 0.03f * scale &&
            mesh.Vertices[i].Y > eye.Y - 0.08f * scale && mesh.Normals[i].Z > 0.75f).ToArray();
        Assert.True(front.Length > 20, $"{key}: {front.Length} front vertices");
        var lean = front.Average(i => mesh.Normals[i].Y);
        Assert.True(lean > 0.1f, $"{key}: the lower face's normals lean {lean:F2} up on average");
    }

    [Theory]
    [MemberData(nameof(Heads))]
    public void Every_shape_of_every_head_moves_the_face(string key)
    {
        var (renderer, _) = Head(key);
        var rest = Posed(renderer, "");
        foreach (var name in FaceShapeNames.Shared.Append(FaceShapeNames.Happy).Concat(FaceShapeNames.Sliders))
        {
            var posed = Posed(renderer, name);
            var largest = rest.Zip(posed, Vector3.Distance).Max();
            Assert.True(largest > 0.0015f, $"{name} of {key} moves the face only {largest * 1000f:F2} mm");
        }
    }

    [Theory]
    [MemberData(nameof(Heads))]
    public void The_mouth_opens_smiles_and_the_lids_and_brows_move(string key)
    {
        var (renderer, rig) = Head(key);
        var eye = rig.Bones["Bip001 L Eye"].Position;
        var scale = SkeletonLayout.Of(AvatarParts.BodyOf(key)).Body.Scale;
        var mouthY = eye.Y - 0.06f * scale;
        var rest = Posed(renderer, "");
        // The front of the face at the mouth, behind the nose tip.
        var front = rest.Where(p => MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Y - mouthY) < 0.01f).Max(p => p.Z);

        // Near the middle of the mouth, the chin side drops and the upper lip stays.
        bool NearMouth(Vector3 p) => MathF.Abs(p.X) < 0.006f && p.Z > front - 0.03f && MathF.Abs(p.Y - mouthY) < 0.02f;
        foreach (var opening in new[] { "jawOpen", "au27", "sound_aa" })
        {
            var open = Posed(renderer, opening);
            var lower = Enumerable.Range(0, rest.Length).Where(i => NearMouth(rest[i]) && rest[i].Y < mouthY - 0.002f)
                .Select(i => rest[i].Y - open[i].Y).Max();
            var upper = Enumerable.Range(0, rest.Length).Where(i => NearMouth(rest[i]) && rest[i].Y > mouthY + 0.002f)
                .Select(i => MathF.Abs(rest[i].Y - open[i].Y)).Max();
            Assert.True(lower > 0.006f && upper < lower * 0.4f, $"{opening}: lower lip {lower}, upper lip {upper}");
        }
        // What shows between the parted lips is the face's own inside, turned to the front, not what lies behind.
        var parted = Posed(renderer, "jawOpen");
        var gap = Enumerable.Range(0, rest.Length)
            .Where(i => NearMouth(rest[i]) && MathF.Abs(rest[i].Y - mouthY) < 0.001f)
            .Select(i => parted[i].Y).Order().ToArray();
        var middle = new Vector3(0f, (gap[0] + gap[^1]) * 0.5f, 0f);
        Assert.True(gap[^1] - gap[0] > 0.006f);
        Assert.True(FrontFacing(renderer.SharedMesh!.GetTriangles(0), parted, middle), "the mouth's inside faces away");

        // A smile lifts the mouth corner of its side; the inner brows rise.
        var smile = Posed(renderer, "mouthSmileLeft");
        var corner = Closest(rest, new Vector2(-0.021f * scale, mouthY), front);
        Assert.True(smile[corner].Y - rest[corner].Y > 0.003f,
            $"the left corner rose {smile[corner].Y - rest[corner].Y}");
        Assert.True(MathF.Abs(smile[Closest(rest, new Vector2(0.021f * scale, mouthY), front)].Y -
                              rest[Closest(rest, new Vector2(0.021f * scale, mouthY), front)].Y) < 0.001f);
        var brows = Posed(renderer, "browInnerUp");
        var brow = Closest(rest, new Vector2(0.016f * scale, eye.Y + 0.022f * scale), front);
        Assert.True(brows[brow].Y - rest[brow].Y > 0.003f, $"the brows rose {brows[brow].Y - rest[brow].Y}");

        // Seen from the front, the closed lid covers the eye it shuts and leaves the other open.
        Assert.False(Covered(renderer, rest, eye));
        var blink = Posed(renderer, "eyeBlinkLeft");
        foreach (var dy in new[] { 0.006f, 0f, -0.006f })
            Assert.True(Covered(renderer, blink, eye + new Vector3(0f, dy * scale, 0f)), $"open at {dy}");
        Assert.False(Covered(renderer, blink, rig.Bones["Bip001 R Eye"].Position));
    }

    // The front vertex nearest a point of the face, seen from the front.
    private static int Closest(Vector3[] rest, Vector2 at, float front) => Enumerable.Range(0, rest.Length)
        .Where(i => rest[i].Z > front - 0.035f)
        .MinBy(i => Vector2.Distance(new Vector2(rest[i].X, rest[i].Y), at));

    // Whether the face surface lies in front of the eyeball at this point, seen straight from the front.
    private static bool Covered(SkinnedMeshRenderer renderer, Vector3[] positions, Vector3 at)
    {
        var face = renderer.SharedMesh!.GetTriangles(0);
        var eyes = renderer.SharedMesh!.GetTriangles(1);
        return Nearest(face, positions, at) > Nearest(eyes, positions, at) + 0.0005f;
    }

    private static float Nearest(int[] triangles, Vector3[] p, Vector3 at) => Front(triangles, p, at).Z;

    // Whether the front-most face at this point is turned towards the viewer in front (clockwise faces are front).
    private static bool FrontFacing(int[] triangles, Vector3[] p, Vector3 at) => Front(triangles, p, at).Facing;

    private static (float Z, bool Facing) Front(int[] triangles, Vector3[] p, Vector3 at)
    {
        var best = float.NegativeInfinity;
        var facing = false;
        var d = new Vector2(at.X, at.Y);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = p[triangles[t]], b = p[triangles[t + 1]], c = p[triangles[t + 2]];
            var area = Cross(new Vector2(b.X - a.X, b.Y - a.Y), new Vector2(c.X - a.X, c.Y - a.Y));
            if (MathF.Abs(area) < 1e-12f)
                continue;
            var w1 = Cross(new Vector2(b.X, b.Y) - d, new Vector2(c.X, c.Y) - d) / area;
            var w2 = Cross(new Vector2(c.X, c.Y) - d, new Vector2(a.X, a.Y) - d) / area;
            var w3 = 1f - w1 - w2;
            var z = a.Z * w1 + b.Z * w2 + c.Z * w3;
            if (w1 >= 0f && w2 >= 0f && w3 >= 0f && z > best)
            {
                best = z;
                facing = Vector3.Cross(b - a, c - a).Z > 0f;
            }
        }
        return (best, facing);

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
