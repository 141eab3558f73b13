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
        root.GetComponent<PortableDocumentFormatViewer>()!.AspectUnlitDoubleSide = page;
        return root;
    }
}
