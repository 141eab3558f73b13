using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Content.Objects;

/// <summary>
/// The loading placeholders the object library pools: the progress bar over an object being shared, and the
/// loading dots, turned to the camera or laid on a surface.
/// </summary>
public static class LoadingTemplates
{
    // A slim bar, 30 cm wide, drawn over everything around it so that the object it stands for never hides it.
    [Template(SharedObjectTemplates.LoadingProgressBarTemplate)]
    private static Node ProgressBar()
    {
        var node = Node.Detached("LoadingProgressBar");
        var face = new Node("Bar", node) { LocalScale = new Vector3(0.3f, 0.04f, 1f) };
        face.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.ProgressBar)
        {
            Name = "LoadingProgressBar",
            Color = new Color(0.35f, 0.75f, 1f, 0.95f),
            Cull = CullMode.Off,
            RenderQueue = Material.QueueTransparent,
            DepthTest = DepthTest.Always,
            DepthWrite = false,
        };
        renderer.ShadowCasting = ShadowCasting.Off;
        renderer.ReceiveShadows = false;
        var billboard = node.AddComponent<CameraFacingBillboard>();
        var bar = node.AddComponent<LoadingProgressBar>();
        bar.render = renderer;
        bar.facingBillboard = billboard;
        return node;
    }

    [Template(SharedObjectTemplates.FacingLoadingTextTemplate)]
    private static Node FacingText(Ui ui)
    {
        var node = Text(ui, "FacingLoadingText");
        var facing = node.AddComponent<FacingLoadingText>();
        facing.facingbillboard = node.AddComponent<CameraFacingBillboard>();
        return node;
    }

    [Template(SharedObjectTemplates.LoadingTextTemplate)]
    private static Node PlainText(Ui ui) => Text(ui, "LoadingText");

    // Large dots on a small world canvas: a millimetre per canvas unit.
    private static Node Text(Ui ui, string name)
    {
        var label = ui.Display(text: "...");
        label.Node.Name = name;
        label.Color = Color.White;
        label.RaycastTarget = false;
        var canvas = label.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160f, 80f);
        label.Node.LocalScale = new Vector3(1f / 1000f);
        var dots = label.Node.AddComponent<LoadingText>();
        dots.TextMesh = label;
        return label.Node;
    }
}
