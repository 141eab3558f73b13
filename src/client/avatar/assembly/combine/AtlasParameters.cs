using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Where the packed textures of an atlas lie, which submesh uses which, and the hair submeshes.</summary>
public sealed class AtlasParameters
{
    public const int DefaultVersion = 1;

    /// <summary>One rectangle per packed texture, in packing order, in 0..1 of the atlas.</summary>
    public Rect[]? Rects;

    /// <summary>Per submesh of the single mesh: the index of its texture in <see cref="Rects"/>, or -1.</summary>
    public int[]? MapSubmeshIndexToTextureIndex;

    /// <summary>The single mesh's submeshes whose material is hair ("_hair_") or a hat ("_hat_").</summary>
    public HashSet<int> hairIndices = [];

    /// <summary>
    /// Per packed texture, in packing order: the colour the levels multiply into it (the skin colour or the part
    /// material's tint, sRGB), which the levels carry as their vertices' colours. Null when the colours are baked
    /// into the atlas's pixels (<see cref="SkinManager.AtlasColoursBaked"/>).
    /// </summary>
    public Color[]? Tints;

    public int version = DefaultVersion;
}
