namespace Tivra.Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with weights that add up to one.</summary>
public readonly record struct BoneWeight(
    int BoneIndex0, float Weight0,
    int BoneIndex1 = 0, float Weight1 = 0f,
    int BoneIndex2 = 0, float Weight2 = 0f,
    int BoneIndex3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one bone entirely.</summary>
    public static BoneWeight Single(int boneIndex) => new(boneIndex, 1f);

    /// <summary>
    /// The same bones with weights scaled to add up to one (one bone at full weight when all are zero).
    /// </summary>
    public BoneWeight Normalized()
    {
        var sum = Weight0 + Weight1 + Weight2 + Weight3;
        if (!(sum > 1e-6f))
            return this with { Weight0 = 1f, Weight1 = 0f, Weight2 = 0f, Weight3 = 0f };
        var scale = 1f / sum;
        return this with
        {
            Weight0 = Weight0 * scale,
            Weight1 = Weight1 * scale,
            Weight2 = Weight2 * scale,
            Weight3 = Weight3 * scale
        };
    }
}
