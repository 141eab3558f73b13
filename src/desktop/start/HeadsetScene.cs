using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Desktop;

/// <summary>
/// The headset build's part of the first scene: the play space with the eye camera and the hands, the window root
/// the program's windows float on, the HUD's and the keyboard's anchors, each kept in front of the eye by a
/// follow solver, and the cloud keyboard. It lives for the whole run, like the entry object.
/// </summary>
public static class HeadsetScene
{
    public const string PlaySpaceName = "Play Space";
    public const string WindowRootName = "Window Root";
    public const string HudAnchorName = "HUD Anchor";
    public const string KeyboardAnchorName = "Keyboard Anchor";

    /// <summary>Canvas units per metre on the floating windows: a unit is a millimetre.</summary>
    public const float UnitsPerMetre = 1000f;

    /// <summary>The floating window's size in canvas units: 1.28 m by 0.72 m, some 56° wide at its distance.</summary>
    public static readonly Vector2 WindowSize = new(1280f, 720f);

    /// <summary>Metres ahead of the eye the windows float.</summary>
    public const float WindowDistance = 1.2f;

    public const string KeyboardCanvasName = "Keyboard Canvas";

    /// <summary>The keyboard's canvas in canvas units: 0.96 m wide, as tall as its board can grow.</summary>
    public static readonly Vector2 KeyboardSize = new(960f, 480f);

    /// <summary>Metres ahead of and below the eye the keyboard's top edge hangs.</summary>
    public const float KeyboardDistance = 1.0f;
    public const float KeyboardHeight = -0.35f;

    /// <summary>Degrees the head may turn away before the windows follow.</summary>
    public const float DeadZone = 45f;

    public static void Place(GlobalWindowManager windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        // The mouse stands for neither finger nor hand on the windows: only the hands' rays press them.
        EventSystem.ScreenPointers = false;
        var space = new Node(PlaySpaceName);
        space.DontDestroyOnLoad();
        var rig = space.AddComponent<HeadsetRig>();
        space.AddComponent<HeadsetSourceTracker>();
        space.AddComponent<HeadsetTeleportSystem>();
        var eye = rig.Eye!.Node;
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
        {
            var ray = rig.HandNode(hand).AddComponent<QeltShellHandRayPointer>();
            ray.Hand = hand;
            ray.lineMaterialSelected = RayMaterial("Ray Selected", new Color(0.55f, 0.85f, 1f));
            ray.lineMaterialNoTarget = RayMaterial("Ray No Target", Color.White);
            rig.HandNode(hand).AddComponent<HeadsetHandTracking>().Hand = hand;
            // Each hand is a tracked controller: the controller hints look for the pair under the play space.
            rig.HandNode(hand).AddComponent<HeadsetControllerModel>().Controller =
                hand == HeadsetHand.Left ? TrackedController.LeftTouch : TrackedController.RightTouch;
            rig.HandNode(hand).AddComponent<OculusControllerHelper>();
        }
        HeadsetToolkit.Initialize();
        space.AddComponent<HeadsetNearGrab>();
        // The arc is the right hand's: its stick pushed forward (T on the desktop) shows it.
        rig.HandNode(HeadsetHand.Right).AddComponent<QeltParabolicTeleportPointer>();

        var root = Anchor(WindowRootName, space, eye, WindowDistance, 0f);
        var canvasNode = windows.Node;
        canvasNode.SetParent(root, worldPositionStays: false);
        canvasNode.LocalPosition = Vector3.Zero;
        canvasNode.LocalRotation = Quaternion.Identity;
        canvasNode.LocalScale = new Vector3(1f / UnitsPerMetre);
        var canvas = canvasNode.GetComponent<Canvas>()!;
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = rig.Eye;
        var rect = canvas.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = WindowSize;

        // The HUD hangs low and near, the keyboard beneath the windows; each follows the eye on its own.
        Anchor(HudAnchorName, space, eye, 0.9f, -0.45f);
        // The keyboard floats on a canvas of its own that hangs from its anchor, beneath the dialog it types for.
        var keyboard = Anchor(KeyboardAnchorName, space, eye, KeyboardDistance, KeyboardHeight);
        var board = new Node(KeyboardCanvasName, keyboard);
        var boardCanvas = board.AddComponent<Canvas>();
        boardCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        // After the mode: a canvas starts on the screen, which keeps its scale at one.
        board.LocalScale = new Vector3(1f / UnitsPerMetre);
        boardCanvas.WorldCamera = rig.Eye;
        boardCanvas.Rect.AnchorMin = boardCanvas.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        boardCanvas.Rect.Pivot = new Vector2(0.5f, 1f);
        boardCanvas.Rect.AnchoredPosition = Vector2.Zero;
        boardCanvas.Rect.SizeDelta = KeyboardSize;
        var ime = new Node(nameof(IMEInitializer), board);
        ime.AddComponent<RectTransform>().Stretch();
        ime.AddComponent<IMEInitializer>();

        // After the anchors: it collects the follow solvers there are as it is made.
        var gui = new Node(nameof(GuiController_VR), space);
        gui.AddComponent<GuiController_VR>();
    }

    private static Material RayMaterial(string name, Color tint) =>
        new(Shader.Unlit) { Name = name, Cull = CullMode.Off, Color = tint };

    private static Node Anchor(string name, Node space, Node eye, float distance, float height)
    {
        var node = new Node(name, space);
        var follow = node.AddComponent<QeltFollow>();
        follow.m_Target = eye;
        follow.m_Distance = distance;
        follow.m_Height = height;
        follow.m_OrientationDeadZone = DeadZone;
        // Its recentre on enabling ran before these were set, at the defaults: the anchor would stay at eye height
        // 1.2 m ahead, inside the dead zone of its own place.
        follow.ForceRecenter();
        return node;
    }
}
