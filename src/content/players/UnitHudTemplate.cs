using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Content.Players;

/// <summary>The name badge above every avatar: a world-space label with its voice and role icons.</summary>
public static class UnitHudTemplate
{
    public const float Height = 2.05f;

    [Template(PlayerController.UniHudResourcesPath)]
    private static Node Build()
    {
        var root = new Node("UnitHUD") { LocalPosition = new Vector3(0, Height, 0) };
        var canvasNode = new Node("Canvas");
        canvasNode.SetParent(root, worldPositionStays: false);
        canvasNode.LocalScale = new Vector3(0.004f);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(360, 70);

        // The pill comes first, so the canvas draws it under the name.
        var pill = new Node("LabelBackdrop");
        pill.SetParent(canvasNode, worldPositionStays: false);
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = Theme.Current.Panel;
        pillImage.RaycastTarget = false;
        var backdrop = pill.AddComponent<LabelBackdrop>();

        var label = new Node("Label");
        label.SetParent(canvasNode, worldPositionStays: false);
        var text = label.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(360, 60);
        text.FontSize = 40;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Theme.Current.OnPanel;
        text.RaycastTarget = false;
        backdrop.m_Label = text;
        backdrop.m_Image = pillImage;
        backdrop.opacity = Theme.Current.Panel.A;

        var hud = root.AddComponent<UnitHUD>();
        hud.m_Canvas = canvas;
        hud.m_Label = text;
        hud.m_CameraFacing = root.AddComponent<CameraFacingBillboard>();
        hud.m_SpeakingDotAnim = Icon(canvasNode, "SpeakingDot", new Vector2(-200, 0), new Color(0.4f, 0.95f, 0.5f))
            .AddComponent<Animator>();
        hud.m_SpeakingWaveAnim = Icon(canvasNode, "SpeakingWave", new Vector2(0, 50), new Color(0.4f, 0.95f, 0.5f))
            .AddComponent<Animator>();
        hud.m_MuteIcon = Icon(canvasNode, "Mute", new Vector2(-200, 0), new Color(0.95f, 0.35f, 0.35f));
        hud.m_MegaphoneIcon = Icon(canvasNode, "Megaphone", new Vector2(-200, 0), new Color(1f, 0.8f, 0.3f));
        hud.m_AwayIcon = Icon(canvasNode, "Away", new Vector2(-200, 0), new Color(0.7f, 0.7f, 0.75f));
        var role = Icon(canvasNode, "Role", new Vector2(200, 0), Color.White);
        hud.m_RoleIcon = role.GetComponent<Image>();
        role.SetActive(false);
        foreach (var node in new[] { hud.m_MuteIcon, hud.m_MegaphoneIcon, hud.m_AwayIcon })
            node.SetActive(false);
        return root;
    }

    private static Node Icon(Node parent, string name, Vector2 at, Color color)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        var image = node.AddComponent<Image>();
        image.Color = color;
        var rect = node.GetOrAddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(28, 28);
        rect.AnchoredPosition = at;
        return node;
    }
}
