using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Media.Playback;
using Tivra.Client.Objects.Karaoke;
using Tivra.Client.Room.Karaoke;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Engine.Video;

namespace Tivra.Content.Spaces;

/// <summary>
/// The Jam Room's karaoke stage, on the studio's platform: two screens over the back of the stage play the music
/// video of whoever takes the microphone, and four lights overhead glow and swing with the music's low level.
/// The studio's scene serves the Quiet Studio too, which has no stage.
/// </summary>
public static class JamStage
{
    public const string SpaceId = "jam-room";
    public const string StageName = "Jam Stage";

    /// <summary>The music video the stage starts with: the stand-in's stage loop, served by its cdn host.</summary>
    public const string MusicVideo = "https://cdn.tivra.test/content/music/stage-loop.mp4";

    /// <summary>Where the desktop program puts the stage loop in the server's folder.</summary>
    public const string MusicVideoFile = "content/music/stage-loop.mp4";

    /// <summary>Glows by its colour times the music's low level ("_ValueLP"), over a dim base.</summary>
    public const string LightShader = "Tivra/StageLight";

    private const string LightFragment = """
        #version 330 core
        #include "frame.glsl"

        in vec3 v_WorldPos;
        in vec2 v_Uv;
        in vec4 v_Color;

        uniform vec4 _Color;
        uniform float _ValueLP;

        out vec4 o_Color;

        void main()
        {
            float level = clamp(_ValueLP, 0.0, 2.0);
            vec3 color = _Color.rgb * v_Color.rgb * (0.2 + 0.8 * level);
            o_Color = vec4(LinearToSrgb(color), 1.0);
        }
        """;

    public static void Build()
    {
        var root = new Node(StageName);
        root.SetActive(false);
        var keeper = new Node(StageName + " Keeper").AddComponent<SpaceOnlyContent>();
        keeper.SpaceId = SpaceId;
        keeper.Content = root;

        var player = new Node("Stage Player", root);
        player.AddComponent<OnlineRoomProperties>();
        player.AddComponent<MVPlayer>();
        var media = player.AddComponent<MediaPlayer>();
        // The music is the room's: heard alike wherever one stands, in the video group.
        var sound = player.AddComponent<AudioSource>();
        sound.OutputGroup = MediaAudioOutput.DefaultGroup;
        sound.SpatialBlend = 0f;
        player.AddComponent<MediaAudioOutput>().Player = media;
        var stage = player.AddComponent<KaraokeStage>();
        stage.StageName = StageName;
        stage.DefaultPlaylist = [MusicVideo];
        foreach (var x in new[] { -1.6f, 1.6f })
            stage.Screens.Add(Screen(root, new Vector3(x, 1.9f, 5.94f)));
        root.AddComponent<MusicSpectrum2>();

        Microphone(root, stage, new Vector3(0.9f, 0.32f, 3.6f));
        Panel(root, stage, new Vector3(4.1f, 1.9f, 5.9f));
        var shader = Shader.Find(LightShader) ??
            Shader.Register(LightShader, Shader.LoadSource("unlit.vert"), LightFragment);
        string[] colours = ["#FF4F8B", "#FFC93C", "#3CC8FF", "#8B5CFF"];
        for (var i = 0; i < 4; i++)
            Light(root, shader, new Vector3(-3f + i * 2f, 3.05f, 3.4f), Color.FromHex(colours[i]), i * 1.3f);
    }

    private static MediaMeshOutput Screen(Node root, Vector3 at)
    {
        var frame = new PlaceMesh().Box(new Vector3(0f, 0f, -0.04f), new Vector3(2.36f, 1.39f, 0.05f),
            Color.FromHex("#1F1D1C"));
        PlaceKit.Draw("Stage Screen Frame", frame, at, 180f).SetParent(root, worldPositionStays: true);
        var node = PlaceKit.Draw("Stage Screen", Primitives.Picture(), at, 180f);
        node.SetParent(root, worldPositionStays: true);
        node.LocalScale = new Vector3(2.2f, 1.24f, 1f);
        var renderer = node.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(Shader.Unlit) { Name = "Stage Screen", Color = Color.White };
        var output = node.AddComponent<MediaMeshOutput>();
        output.MeshRenderer = renderer;
        output.DefaultTexture = VideoSetting.BlackTexture2D;
        return output;
    }

    private static void Microphone(Node root, KaraokeStage stage, Vector3 at)
    {
        var mesh = new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.18f, 0.03f, Color.FromHex("#2B2F36"), 12)
            .Cylinder(Vector3.Zero, 0.015f, 1.45f, Color.FromHex("#8A8F98"), 8)
            .Ellipsoid(new Vector3(0f, 1.5f, 0f), new Vector3(0.05f, 0.07f, 0.05f), Color.FromHex("#3A3F47"), 8, 6);
        var node = PlaceKit.Draw("Stage Microphone", mesh, at);
        node.SetParent(root, worldPositionStays: true);
        node.Layer = Layers.NameToLayer(LayerDefinition.InteractableUtility);
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.7f, 0.5f);
        box.Center = new Vector3(0f, 0.85f, 0f);
        node.AddComponent<KaraokeStageTap>().Stage = stage;
    }

    // A dark board on the back wall beside the right screen, facing the room: who sings, the pitch and the vocals.
    private static void Panel(Node root, KaraokeStage stage, Vector3 at)
    {
        const float Scale = 0.004f;
        var size = new Vector2(2f / Scale, 0.8f / Scale);
        // A canvas faces the room as it stands; turned about, its words read mirrored.
        var pivot = new Node("Stage Panel", root) { LocalPosition = at };
        var canvasNode = new Node("Canvas", pivot) { LocalScale = new Vector3(Scale) };
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = size;
        var board = new Node("Board", canvasNode).AddComponent<Image>();
        board.RectTransform.SizeDelta = size;
        board.Color = Color.FromHex("#1F1D1C");
        board.CornerRadius = 16;
        board.RaycastTarget = false;
        var panel = pivot.AddComponent<KaraokeStagePanel>();
        panel.HostText = PanelLine(canvasNode, "Host", size, size.Y / 4f, 80, bold: true);
        panel.SettingsText = PanelLine(canvasNode, "Settings", size, -size.Y / 4f, 60, bold: false);
        panel.Stage = stage;
    }

    private static Text PanelLine(Node canvas, string name, Vector2 size, float y, int fontSize, bool bold)
    {
        var text = new Node(name, canvas).AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(size.X - 24f, size.Y / 2f - 12f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, y);
        text.FontSize = fontSize;
        text.AutoSize = true;
        text.MinSize = 30;
        text.MaxSize = fontSize;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    // A can hanging from the ceiling, its lens glowing with the music; it swings about its hanging point.
    private static void Light(Node root, Shader shader, Vector3 at, Color colour, float offset)
    {
        var pivot = new Node("Stage Light", root) { LocalPosition = at };
        PlaceKit.Draw("Stage Light Can", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.05f, 0f), 0.02f, 0.05f, Color.FromHex("#2B2F36"), 6)
            .Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.26f, 0.3f, 0.26f), Color.FromHex("#2B2F36"))
            .Build("Stage Light Can"), Vector3.Zero, 0f, pivot);
        var lens = PlaceKit.Draw("Stage Light Lens", new PlaceMesh()
            .Cylinder(new Vector3(0f, -0.4f, 0f), 0.12f, 0.03f, Color.White, 14)
            .Build("Stage Light Lens"), Vector3.Zero, 0f, pivot);
        lens.GetComponent<MeshRenderer>()!.SharedMaterial =
            new Material(shader) { Name = "Stage Light", Color = colour };
        var pulse = pivot.AddComponent<StageLightPulse>();
        pulse.Offset = offset;
    }
}
