using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>
/// The rig in the plaza in a real window: a click on the ground walks the avatar there, a drag orbits the view,
/// the wheel zooms, and the fountain hides while it stands between the avatar and the camera. The pointer's events
/// are built from real ray casts through the camera at the clicked screen points. Pictures go to artifacts/camera.
/// </summary>
public sealed class CameraRigPictureTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public CameraRigPictureTests()
    {
        SpaceLayers.Define();
        PlayerLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        Input.Reset();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    [WindowFact]
    public void In_the_plaza_a_click_walks_a_drag_orbits_the_wheel_zooms_and_the_fountain_clears_the_view()
    {
        m_Window = NativeWindow.Create("camera", Width, Height);
        m_Window.Attach(m_Loop);
        Input.Attach(m_Loop);
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }
            .AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Node.AddComponent<CameraBrain>().Enabled = false;
        var manager = new Node(nameof(CameraRootManager)).AddComponent<CameraRootManager>();
        var rig = manager.Node.GetComponent<CameraRootManager_Default>()!;
        QeltPointerEventManager.Instance!.IsEnabled = true;
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Plaza);
        SceneManager.SetActive(scene);
        var respawn = scene.Roots.Single(n => n.Tag == PlaceKit.RespawnTag);
        var avatar = StandIn(manager, respawn.Position);
        manager.SetAvatarHeightDiffValue(0.3f);
        manager.TeleportTo(respawn.Position, respawn.Forward);
        Steps(10);
        Save("1-arrived");

        // A click on the ground ahead, right of the fountain.
        var ground = Click(rig, new Vector2(Width * 0.7f, Height * 0.12f));
        Assert.Equal("Terrain", ground.LayerName);
        Assert.True(StepUntil(() => !rig.IsMoving && Flat(avatar.Node.Position - ground.Point) < 0.05f),
            "the avatar never arrived where the ground was clicked");
        Save("2-walked");

        // A drag to the left turns the view 25 degrees round the avatar.
        var before = camera.Node.Position;
        var yaw = manager.Node.EulerAngles.Y;
        Drag(rig, new Vector2(Width * 0.5f, Height * 0.5f), new Vector2(-250f, 0f));
        Steps(2);
        Assert.Equal(Maths.Wrap360(yaw - 25f), manager.Node.EulerAngles.Y, 2);
        Assert.True(Vector3.Distance(before, camera.Node.Position) > 1f, "the camera did not orbit");
        Assert.Equal(5f, Vector3.Distance(camera.Node.Position, manager.Node.Position), 2);
        Save("3-orbited");

        // Four wheel notches away from the user bring the camera nearer.
        for (var i = 0; i < 4; i++)
        {
            Input.Feed(new InputEvent(InputEventKind.Scroll, new Vector2(Width / 2f, Height / 2f),
                new Vector2(0f, 1f)));
            Steps(1);
        }
        Steps(2);
        var distance = Vector3.Distance(camera.Node.Position, manager.Node.Position);
        Assert.InRange(distance, 1f, 4.5f);
        Save("4-zoomed");

        // Behind the avatar stands the fountain: in the way of the view, it hides until the avatar moves on.
        var fountain = scene.Roots.Single(n => n.Name == "Fountain").GetComponent<MeshRenderer>()!;
        manager.TeleportTo(new Vector3(0f, 0f, 4.2f), Vector3.UnitZ);
        Steps(4);
        Assert.False(fountain.Enabled, "the fountain still blocks the view");
        Save("5-fountain-cleared");

        // Tilted to look up from behind her, the camera comes down onto the fountain it stands over, not into it.
        Drag(rig, new Vector2(Width * 0.2f, Height * 0.3f), new Vector2(0f, 300f));
        Steps(2);
        var top = scene.Roots.Single(n => n.Name == "Fountain").GetComponent<BoxCollider>()!.WorldBounds.Max.Y;
        Assert.Equal(top + CameraRootManager_Default.TerrainBaseHeight, camera.Node.Position.Y, 2);
        // Lifted, it still looks at her: with the aim of the place under the basin it showed the sky past her head.
        var aim = Vector3.Normalize(manager.Node.Position - camera.Node.Position);
        Assert.True(Vector3.Dot(aim, camera.Node.Forward) > 0.9999f, $"the camera looks along {camera.Node.Forward}");
        Save("6-tilted-over-the-fountain");
        manager.TeleportTo(new Vector3(7f, 0f, 4.2f), Vector3.UnitZ);
        Steps(4);
        Assert.True(fountain.Enabled);
    }

    // A plain figure on the own avatar's layer that walks where the rig's root is sent, as the host player does.
    private static Walker StandIn(CameraRootManager manager, Vector3 at)
    {
        var mesh = new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.22f, 1.25f, Color.FromHex("#3F6FD8"), 16)
            .Ellipsoid(new Vector3(0f, 1.45f, 0f), new Vector3(0.17f, 0.2f, 0.17f), Color.FromHex("#F1C7A5"), 12, 8)
            .Box(new Vector3(0f, 1.45f, 0.16f), new Vector3(0.2f, 0.05f, 0.05f), Color.FromHex("#2B2B2B"));
        var node = PlaceKit.Draw("Avatar", mesh, at);
        node.Layer = Layers.NameToLayer(PlayerController.HostLayerName);
        var body = node.AddComponent<CapsuleCollider>();
        (body.Radius, body.Height, body.Center) = (0.25f, 1.7f, new Vector3(0f, 0.85f, 0f));
        var walker = node.AddComponent<Walker>();
        manager.RegistCameraRootMoveAction(walker.WalkTo);
        return walker;
    }

    private QeltInputDetail Detail(Vector2 screen)
    {
        var ray = Camera.Main!.ScreenPointToRay(screen);
        var hit = Physics.Raycast(ray.Origin, ray.Direction, out var found) ? found : default(RaycastHit?);
        return new QeltInputDetail
        {
            EventData = new InputEvent(InputEventKind.PointerMove, screen),
            Point = hit?.Point ?? Vector3.Zero,
            StartPoint = ray.Origin,
            HitObject = hit?.Node,
            HitCollider = hit?.Collider,
            LayerName = hit is { } h ? Layers.LayerToName(h.Node.Layer) : "",
        };
    }

    // What the pointer hands the rig for a click: down, then the click and the up with the same detail.
    private QeltInputDetail Click(CameraRootManager_Default rig, Vector2 screen)
    {
        var detail = Detail(screen);
        rig.OnInputDown(detail);
        rig.OnTapToMove(detail);
        rig.OnInputUp(detail);
        return detail;
    }

    private void Drag(CameraRootManager_Default rig, Vector2 from, Vector2 travel)
    {
        rig.OnInputDown(Detail(from));
        for (var i = 1; i <= 10; i++)
        {
            rig.OnInputMove(Detail(from + travel * (i / 10f)));
            Steps(1);
        }
        rig.OnInputUp(Detail(from + travel));
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.05f);
    }

    private bool StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 400 && !condition(); i++)
            m_Loop.Step(0.05f);
        return condition();
    }

    private void Save(string name)
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        File.WriteAllBytes(Path.Combine(ArtifactFolder(), name + ".png"), picture.EncodeToPng());
    }

    private static string ArtifactFolder() => Artifacts.Folder("camera");

    /// <summary>Walks its node to the last point it was sent to, at a walker's pace.</summary>
    private sealed class Walker : Component
    {
        private const float Speed = 1.5f;
        private const float JumpDistance = 6f;
        private Vector3? m_Target;

        public void WalkTo(Vector3 target) => m_Target = target;

        protected override void Update()
        {
            if (m_Target is not { } target)
                return;
            var to = target - Node.Position;
            var step = Speed * Time.DeltaTime;
            // Far targets are jumped to, as the host player does.
            if (to.Length() <= step || to.Length() > JumpDistance)
            {
                Node.Position = target;
                m_Target = null;
                return;
            }
            var direction = Vector3.Normalize(to);
            Node.Position += direction * step;
            if (MathF.Abs(direction.X) + MathF.Abs(direction.Z) > 1e-3f)
                Node.Rotation = Maths.LookRotation(direction with { Y = 0f }, Vector3.UnitY);
        }
    }
}
