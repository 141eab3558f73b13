using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The avatar's texture atlas and where its packed textures lie.</summary>
[Unfinished("The atlas is built by the single-mesh road; declared with what the assembler holds.")]
public sealed class AvatarAtlas(Texture2D? atlas, AtlasParameters parameters)
{
    public Texture2D? Atlas = atlas;
    public AtlasParameters parameters = parameters;
}
