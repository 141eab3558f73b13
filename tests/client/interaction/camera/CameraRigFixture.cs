using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>A loop with the room's kind of main camera and the camera root manager.</summary>
internal sealed class CameraRigFixture : IDisposable
{
    public const float Frame = 0.05f;

    /// <param name="services">Registers the test's own services in the new loop, before the rig reads them.</param>
    public CameraRigFixture(bool withBlend = false, Action? services = null)
    {
        services?.Invoke();
        // The zoom's steps follow the screen's size, which is one for the process: a test before that opened a small
        // window (a badge's, 64 pixels a side) left it so, and a pinch or a wheel step then ran to the limit.
        Screen.Set(360, 640);
        SpaceLayers.Define();
        PlayerLayers.Define();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraNode.AddComponent<Camera>();
        // As the room builds its camera: the brain (and for blends its virtual camera) wait, switched off.
        cameraNode.AddComponent<CameraBrain>().Enabled = false;
        if (withBlend)
        {
            cameraNode.AddComponent<CameraBrainEventsHandler>();
            new Node("Main Virtual Camera", cameraNode).AddComponent<VirtualCamera>().Enabled = false;
        }
        Input.Attach(Loop);
        Manager = new Node(nameof(CameraRootManager)).AddComponent<CameraRootManager>();
        Rig = Manager.Node.GetComponent<CameraRootManager_Default>()!;
        Rig.RegistCameraRootMoveAction(p => Moves.Add(p));
        Rig.RegistCameraMoveEnd(() => MoveEnds++);
        Loop.Step(Frame);
    }

    public EngineLoop Loop { get; } = EngineLoop.Create(manualClock: true);

    public Camera Camera { get; }

    public CameraRootManager Manager { get; }

    public CameraRootManager_Default Rig { get; }

    public Node Root => Manager.Node;

    public List<Vector3> Moves { get; } = [];

    public int MoveEnds { get; set; }

    public static QeltInputDetail At(Vector2 screen, string layer = "", Vector3 point = default) => new()
    {
        EventData = new InputEvent(InputEventKind.PointerMove, screen),
        LayerName = layer,
        Point = point,
    };

    public static QeltInputDetail Ground(Vector3 point) => At(Vector2.Zero, "Terrain", point);

    /// <summary>Steps frames until the condition holds, at most the given seconds of engine time.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 20f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition())
                return true;
            Loop.Step(Frame);
        }
        return condition();
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(Frame);
    }

    public void Dispose()
    {
        Input.Reset();
        Loop.Dispose();
    }
}
