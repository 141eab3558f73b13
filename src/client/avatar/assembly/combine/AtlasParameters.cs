using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Where the packed textures of an atlas lie and which submesh uses which.</summary>
[Unfinished("The atlas is built by the single-mesh road; declared with what the assembler holds.")]
public sealed class AtlasParameters
{
    public HashSet<int> hairIndices = [];
}
