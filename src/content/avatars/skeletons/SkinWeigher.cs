using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>A bone a piece may follow, and how far its flesh reaches around it.</summary>
internal readonly record struct Influence(int Bone, float Reach);

/// <summary>
/// Weighs a vertex to the bones near it: each bone counts by its distance to the bone's segment over the bone's
/// reach, steeply, so a vertex mid-limb follows its own bone and joints blend smoothly over a few centimetres.
/// Clothes are weighed at the body point beneath them, so they move exactly as the skin does.
/// </summary>
internal sealed class SkinWeigher(SkeletonLayout layout)
{
    private const float Power = 8f;

    public SkeletonLayout Layout { get; } = layout;

    public Influence[] Bones(float reach, params string[] names) =>
        names.Select(n => new Influence(Layout.IndexOf(n), reach)).ToArray();

    public BoneWeight Weigh(Vector3 point, ReadOnlySpan<Influence> influences)
    {
        Span<(int Bone, float Weight)> best = stackalloc (int, float)[4];
        var count = 0;
        foreach (var influence in influences)
        {
            var bone = Layout.Bones[influence.Bone];
            var d = DistanceToSegment(point, bone.Head, bone.Tail) / influence.Reach;
            var w = 1f / MathF.Pow(MathF.Max(d, 0.05f), Power);
            if (count < 4)
            {
                best[count++] = (influence.Bone, w);
                continue;
            }
            var min = 0;
            for (var i = 1; i < 4; i++)
            {
                if (best[i].Weight < best[min].Weight)
                    min = i;
            }
            if (w > best[min].Weight)
                best[min] = (influence.Bone, w);
        }
        var sum = 0f;
        for (var i = 0; i < count; i++)
            sum += best[i].Weight;
        // Faint influences only add noise to the skinning: drop them.
        for (var i = 0; i < count; i++)
        {
            if (best[i].Weight / sum < 0.02f)
                best[i].Weight = 0f;
        }
        sum = 0f;
        for (var i = 0; i < count; i++)
            sum += best[i].Weight;
        var w0 = count > 0 ? best[0].Weight / sum : 0f;
        var w1 = count > 1 ? best[1].Weight / sum : 0f;
        var w2 = count > 2 ? best[2].Weight / sum : 0f;
        var w3 = count > 3 ? best[3].Weight / sum : 0f;
        return new BoneWeight(best[0].Bone, w0, count > 1 ? best[1].Bone : 0, w1, count > 2 ? best[2].Bone : 0, w2,
            count > 3 ? best[3].Bone : 0, w3);
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
