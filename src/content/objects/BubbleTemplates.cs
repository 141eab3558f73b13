/*
 * Builds the bubble as a plain root that turns to the camera and holds the BubbleHUD, with a
 * scaled world-space canvas below it for the icon.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Objects.Bubbles;
using Tivra.Client.Screens.Inspection;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Content.Objects;

/// <summary>The small bubble that floats beside a tappable scene object while the user's avatar is near.</summary>
public static class BubbleTemplates
{
    // Canvas units are millimetres: the bubble is 12 cm across.
    private const float CanvasScale = 1f / 1000f;

    [Template(InteractableBubbleSettings.BubbleTemplateKey)]
    private static Node Bubble(Ui ui)
    {
        var root = Node.Detached("InteractableBubble");
        var face = ui.Stack(ui.Icon("more", ui.Theme.OnAccent)).Named("Bubble");
        var background = face.Node.AddComponent<Image>();
        background.Color = ui.Theme.Accent;
        // Half of the 120 unit side, which rounds the square into a circle; change it together
        // with SizeDelta.
        background.CornerRadius = 60f;
        face.Node.SetParent(root, worldPositionStays: false);
        var canvas = face.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        face.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 120f);
        // The scale goes on the face and not on the root, so 120 units become 0.12 while the root
        // keeps its own scale.
        face.Node.LocalScale = new Vector3(CanvasScale);
        face.Node.AddComponent<CanvasGroup>();
        var billboard = root.AddComponent<CameraFacingBillboard>();
        var hud = root.AddComponent<BubbleHUD>();
        hud.Canvas = canvas;
        hud.CameraFacing = billboard;
        return root;
    }
}
