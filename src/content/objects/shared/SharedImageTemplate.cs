/*
 * Builds the shared picture's object on the common surface and frame from SharedObjectParts, then
 * hands the viewer its two materials.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>The object a shared picture becomes: a framed picture surface.</summary>
public static class SharedImageTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.Image;

    [Template(Name)]
    private static Node Build()
    {
        var opaque = new Material(Shader.Picture) { Name = "UnlitRotationDoubleSide" };
        var transparent = new Material(Shader.Picture) { Name = "UnlitRotationTransparentDoubleSide" };
        var root = SharedObjectParts.Build<ImageViewer>(SharedObjectTemplates.Image, opaque);
        var viewer = root.GetComponent<ImageViewer>()!;
        // The same instance already lies on the surface, so changing it through this field changes
        // what is drawn; the transparent one is only held by the viewer here.
        viewer.UnlitRotationDoubleSide = opaque;
        viewer.UnlitRotationTransparentDoubleSide = transparent;
        return root;
    }
}
