using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Reads and writes the eleven mouth blend shapes of one head.</summary>
public interface ILipMorpherAccessor
{
    void Init(SkinnedMeshRenderer head, int[] lipMorpherIndices);

    /// <summary>The present weights in a reused array; copy them to keep them.</summary>
    float[]? GetMorpherValues();

    void SetMorpherValues(float[]? morpherValues);
}
