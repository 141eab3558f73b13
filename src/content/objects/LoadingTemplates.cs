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
    // How far the bar floats over the middle of what it stands for. A share stands at chest height before the person
    // who shares it, and her camera looks from behind her over her head: level with the middle, the bar stood behind
    // her own body. Over her head she sees it, and so does anyone beside her.
    private const float BarLift = 0.7f;

    // A slim bar, 30 cm wide, over the object's middle and drawn over everything around it, so that neither the
    // object it stands for nor a person before it hides it. From a camera far back it grows to stay readable.
    [Template(SharedObjectTemplates.LoadingProgressBarTemplate)]
    private static Node ProgressBar()
    {
        var node = Node.Detached("LoadingProgressBar");
        var face = new Node("Bar", node)
        {
            LocalPosition = new Vector3(0f, BarLift, 0f),
            LocalScale = new Vector3(0.3f, 0.04f, 1f),
        };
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
        face.AddComponent<MinimumScreenSize>();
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
