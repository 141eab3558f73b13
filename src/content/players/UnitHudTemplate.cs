using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Content.Players;

/// <summary>The name badge above every avatar: a world-space label with its voice and role icons.</summary>
public static class UnitHudTemplate
{
    public const float Height = 2.05f;

    /// <summary>
    /// Metres from the camera within which the badge keeps the size it has there: its name reads at about a
    /// finger's height on a phone, as over the people a few steps ahead, and no larger for one at the lens.
    /// </summary>
    public const float NearDistance = 3f;

    /// <summary>Canvas units: a full-width name, the voice icons left of it and the pill around them all fit.</summary>
    private static readonly Vector2 s_CanvasSize = new(640, 70);

    private static readonly Color s_Speaking = new(0.4f, 0.95f, 0.5f);

    // Canvas units of the camera bubble and of its ring.
    private const float BoardSide = 240;
    private const float BoardRing = 8;

    [Template(PlayerController.UniHudResourcesPath)]
    private static Node Build()
    {
        VoiceGlyphs.Ensure();
        var root = new Node("UnitHUD") { LocalPosition = new Vector3(0, Height, 0) };
        var canvasNode = new Node("Canvas");
        canvasNode.SetParent(root, worldPositionStays: false);
        canvasNode.LocalScale = new Vector3(0.004f);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = s_CanvasSize;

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
        hud.m_CameraFacing.NearDistance = NearDistance;

        // Left of the name, in the order they stand: the status icon, then the speaking indicator nearest the name.
        hud.m_MegaphoneIcon = Glyph(canvasNode, "Megaphone", VoiceGlyphs.Broadcasting, new Color(1f, 0.8f, 0.3f));
        hud.m_MuteIcon = Glyph(canvasNode, "Mute", "mic-off", new Color(1f, 0.45f, 0.45f));
        hud.m_AwayIcon = AwayTag(canvasNode);
        var dot = Box(canvasNode, "SpeakingDot", new Vector2(22, 22));
        var dotImage = dot.AddComponent<Image>();
        dotImage.Color = s_Speaking;
        dotImage.CornerRadius = 11;
        dotImage.RaycastTarget = false;
        hud.m_SpeakingDotAnim = Pulsing(dot, "SpeakingDot", 0.7f, 1.15f);
        var wave = Glyph(canvasNode, "SpeakingWave", WaveIcon(), s_Speaking, side: 40);
        hud.m_SpeakingWaveAnim = Pulsing(wave, "SpeakingWave", 0.6f, 1.1f);
        backdrop.m_Leading = [hud.m_MegaphoneIcon, hud.m_MuteIcon, hud.m_AwayIcon, wave, dot];

        var role = Box(canvasNode, "Role", new Vector2(28, 28));
        role.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(214, 0);
        hud.m_RoleIcon = role.AddComponent<Image>();
        hud.m_RoleIcon.RaycastTarget = false;
        role.SetActive(false);
        hud.m_LiveCommunicationBoard = LiveBoard(root);
        foreach (var node in new[] { hud.m_MuteIcon, hud.m_MegaphoneIcon, hud.m_AwayIcon })
            node.SetActive(false);
        return root;
    }

    // The camera bubble above the name, on a canvas of its own: a ring that lights while the user speaks around the
    // round live picture.
    private static LiveCommunicationUIBoard LiveBoard(Node root)
    {
        // A canvas places itself at its parent's origin: a plain node above the name carries it.
        var anchor = new Node("LiveBoardAnchor");
        anchor.SetParent(root, worldPositionStays: false);
        anchor.LocalPosition = new Vector3(0, 0.004f * (s_CanvasSize.Y / 2 + Spacing.Medium + BoardSide / 2), 0);
        var canvasNode = new Node("LiveCanvas");
        canvasNode.SetParent(anchor, worldPositionStays: false);
        canvasNode.LocalScale = new Vector3(0.004f);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(BoardSide, BoardSide);
        var node = Box(canvasNode, "LiveCommunicationBoard", new Vector2(BoardSide, BoardSide));
        var board = node.AddComponent<LiveCommunicationUIBoard>();
        board.m_LiveCommunicationBackGround = node.AddComponent<Image>();
        board.m_LiveCommunicationBackGround.Color = LiveCommunicationUIBoard.MuteColor;
        board.m_LiveCommunicationBackGround.CornerRadius = BoardSide / 2;
        board.m_LiveCommunicationBackGround.RaycastTarget = false;
        var inner = BoardSide - 2 * BoardRing;
        var mask = Box(node, "Mask", new Vector2(inner, inner));
        board.m_Mask = mask.AddComponent<Image>();
        board.m_Mask.Color = Color.FromHex("#101014");
        board.m_Mask.CornerRadius = inner / 2;
        board.m_Mask.RaycastTarget = false;
        mask.AddComponent<Mask>();
        var picture = Box(mask, "Video", new Vector2(inner, inner));
        picture.AddComponent<RawImage>().RaycastTarget = false;
        board.m_RTCStreamingRenderer = picture.AddComponent<RTCStreamingRenderer>();
        node.SetActive(false);
        return board;
    }

    private static Node Box(Node parent, string name, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        node.GetOrAddComponent<RectTransform>().SizeDelta = size;
        return node;
    }

    private static Node Glyph(Node parent, string name, string glyph, Color color, float side = 36)
    {
        var node = Box(parent, name, new Vector2(side, side));
        var icon = node.AddComponent<Icon>();
        icon.Label = glyph;
        icon.Color = color;
        icon.RaycastTarget = false;
        return node;
    }

    // Away is told in words: a greyed name alone would read as a faded badge.
    private static Node AwayTag(Node parent)
    {
        var node = Box(parent, "Away", new Vector2(96, 44));
        var text = node.AddComponent<Text>();
        text.FontSize = 30;
        text.Italic = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.78f, 0.8f, 0.86f);
        text.RaycastTarget = false;
        node.AddComponent<Localize>().Term = ScriptTerms.Voice.Away;
        return node;
    }

    private static string WaveIcon()
    {
        const string name = "voice-wave";
        if (!IconSet.TryGet(name, out _))
            IconSet.Register(name, "M4 10 V14 M8 7 V17 M12 4 V20 M16 7 V17 M20 10 V14");
        return name;
    }

    /// <summary>
    /// "Speaking" beats the indicator between two sizes for as long as it plays; "NonSpeaking" folds it to nothing,
    /// which also frees its place beside the name.
    /// </summary>
    private static Animator Pulsing(Node node, string name, float low, float high)
    {
        var beat = new AnimationClip(name + "Speaking") { WrapMode = WrapMode.Loop };
        var silent = new AnimationClip(name + "NonSpeaking") { WrapMode = WrapMode.ClampForever };
        foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ })
        {
            beat.SetCurve(new CurveBinding("", axis),
                new AnimationCurve(new Keyframe(0f, low), new Keyframe(0.4f, high), new Keyframe(0.8f, low)));
            silent.SetCurve(new CurveBinding("", axis),
                new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 0f)));
        }
        var controller = new AnimatorController(name);
        var layer = new AnimatorStateMachine("Base Layer");
        layer.DefaultState = layer.AddState(UnitHUD.NonspeakingStateName, new ClipMotion(silent));
        layer.AddState(UnitHUD.DefaultSpeakingStateName, new ClipMotion(beat));
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", layer));
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
