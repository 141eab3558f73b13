using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>
/// A stepped loop with a camera at the origin looking along +z at a wall 6 m away, a floor 2 m below, a flat
/// picture 3 m ahead, the pointer manager routed to the edit channel, and the real edit handler template.
/// </summary>
public sealed class EditScene : IDisposable
{
    public const float WallZ = 6f;
    public const float FloorY = -2f;

    public EditScene()
    {
        Loop = EngineLoop.Create(manualClock: true);
        Screen.Set(360, 640);
        Input.Attach(Loop);
        SpaceLayers.Define();
        InteractionLayers.Define();
        EventSystem.Ensure();
        Camera = new Node("Camera").AddComponent<Camera>();
        Camera.Node.Tag = Camera.MainCameraTag;
        Wall = Solid("Wall", new Vector3(0, 0, WallZ + 0.5f), new Vector3(40, 40, 1), SpaceLayers.Wall);
        Floor = Solid("Floor", new Vector3(0, FloorY - 0.5f, 0), new Vector3(40, 1, 40), SpaceLayers.Terrain);
        Picture = new Node("Picture") { Position = new Vector3(0, 0, 3) };
        Picture.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.02f);
        Manager = QeltPointerEventManager.Instance!;
        Manager.IsEnabled = true;
        Manager.RegistBaseEvent(PointerEvent.InputDown, _ => { }, InteractableUtility.EditObjectMode);
        Messenger.Default.Publish(new EnterInputOnlyModeMsg(InteractableUtility.EditObjectMode, false));
        Handler = Templates.Instantiate<Node>(EditHandlerTemplates.HandlerKey).GetComponent<Edit3DObjectHandler>()!;
        Step();
    }

    public EngineLoop Loop { get; }
    public Camera Camera { get; }
    public Node Wall { get; }
    public Node Floor { get; }
    public Node Picture { get; }
    public QeltPointerEventManager Manager { get; }
    public Edit3DObjectHandler Handler { get; }

    public static EditHandlerSettings AllowAll() =>
        new(GeometricType.Plane, true, true, true, true, true, true, true, false, 0f);

    public void Start(EditHandlerSettings? settings = null, QeltInputDetail? opening = null)
    {
        Handler.InitEditTarget(Picture, settings ?? AllowAll(), opening);
        Handler.StartEdit();
        Step();
    }

    private static Node Solid(string name, Vector3 position, Vector3 size, int layer)
    {
        var node = new Node(name) { Position = position, Layer = layer };
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    /// <summary>Steps long enough for every tween of the handler to land.</summary>
    public void Settle(float seconds = 1f) => Step((int)(seconds / 0.016f) + 1);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(0.016f);
    }

    /// <summary>Gives the pointer back to the room's own channel, as before an edit opens.</summary>
    public void ToRoomChannel()
    {
        Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        Step();
    }

    /// <summary>Hands the pointer to the edit channel, as the edit window does once it shows.</summary>
    public void ToEditChannel()
    {
        Messenger.Default.Publish(new EnterInputOnlyModeMsg(InteractableUtility.EditObjectMode, false));
        Step();
    }

    public void Move(Vector2 at) => Feed(new InputEvent(InputEventKind.PointerMove, at));

    public void Down(Vector2 at) => Feed(new InputEvent(InputEventKind.PointerDown, at));

    public void Up(Vector2 at) => Feed(new InputEvent(InputEventKind.PointerUp, at));

    /// <summary>The screen point the camera sees a world point at.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Feed(InputEvent e)
    {
        Input.Feed(e);
        Step();
    }

    public void Dispose()
    {
        Input.Reset();
        Loop.Dispose();
    }
}
