using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>The object a shared PDF becomes: a page surface, unframed until someone frames it.</summary>
public static class SharedDocumentTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.PDFLocal;

    [Template(Name)]
    private static Node Build()
    {
        var page = new Material(Shader.Picture) { Name = "AspectUnlitDoubleSide" };
        page.SetFloat("_Cutoff", 0.35f);
        var root = SharedObjectParts.Build<PortableDocumentFormatViewer>(SharedObjectTemplates.PDFLocal, page);
        var viewer = root.GetComponent<PortableDocumentFormatViewer>()!;
        viewer.AspectUnlitDoubleSide = page;
        // The page buttons stand just outside the page's sides; seen from the front, its right hand is at -x.
        viewer.m_RightScale = viewer.m_RightPosition = new Node("PageNextAnchor", root)
        {
            LocalPosition = new System.Numerics.Vector3(-0.62f, 0f, 0f),
        };
        viewer.m_LeftScale = viewer.m_LeftPosition = new Node("PagePreviousAnchor", root)
        {
            LocalPosition = new System.Numerics.Vector3(0.62f, 0f, 0f),
        };
        return root;
    }
}
