using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Content.Videos;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Trade Hall A's four video boards on the stand-in's clips: one plays by itself within 5 m with sound falling
/// from 1 to 11 m, two play when tapped, and one is the scene's own player, which keeps its player for good.
/// </summary>
public static class HallBoards
{
    /// <summary>
    /// The addresses the boards play: the stand-in's signed files are fetched through its player answer.
    /// </summary>
    public static string ClipLink(string id) => "https://videos.tivra.test/watch?v=" + id;

    /// <summary>The hall whose boards these are: the other trade halls share its scene without them.</summary>
    public const string SpaceId = "hall-a";

    public static void Build()
    {
        var root = new Node("Trade Hall A Boards");
        root.SetActive(false);
        var keeper = new Node("Trade Hall A Boards Keeper").AddComponent<SpaceOnlyContent>();
        keeper.SpaceId = SpaceId;
        keeper.Content = root;
        Board(root, "Auto Board", new Vector3(0f, 1.8f, 11.85f), 180f, ClipLink(GeneratedVideos.ClipId), radius: 5f,
            min: 1f, max: 11f);
        Board(root, "Booth Board West", new Vector3(-15.85f, 2.2f, 3f), 90f, ClipLink(GeneratedVideos.MusicId));
        Board(root, "Booth Board East", new Vector3(15.85f, 2.2f, 3f), -90f, ClipLink(GeneratedVideos.PortraitId));
        var scene = Board(root, "Scene Board", new Vector3(0f, 2.2f, -11.85f), 0f, ClipLink(GeneratedVideos.ClipId),
            sceneOwned: true);
        var playback = scene.Node.AddComponent<InteractiveVideoPlayback>();
        playback.sceneVideoPlayer = (SceneVideoPlayer)scene;
        playback.videoPlayDuration = 30f;
    }

    private static VideoBoard Board(Node root, string name, Vector3 at, float yaw, string link, float radius = 0f,
        float min = 0f, float max = 0f, bool sceneOwned = false)
    {
        var frame = new PlaceMesh().Box(new Vector3(0f, 0f, -0.04f), new Vector3(3.36f, 1.98f, 0.06f),
            Color.FromHex("#2B2F36"));
        PlaceKit.Draw(name + " Frame", frame, at, yaw).SetParent(root, worldPositionStays: true);
        var node = PlaceKit.Draw(name, Primitives.Picture(), at, yaw);
        node.SetParent(root, worldPositionStays: true);
        node.LocalScale = new Vector3(3.2f, 1.8f, 1f);
        node.Layer = Layers.NameToLayer(LayerDefinition.InteractableUtility);
        node.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        var renderer = node.GetComponent<MeshRenderer>()!;
        var board = sceneOwned ? node.AddComponent<SceneVideoPlayer>() : node.AddComponent<VideoBoard>();
        board.m_UseLocal = true;
        board.m_ScreenName = name;
        board.m_AutoPlayRadius = radius;
        board.m_LocalVideoInfos = [new VideoBoardInfo { localVideoUrl = link, VideoName = name }];
        board.m_VideoSetting = new VideoSetting
        {
            renderer = renderer,
            defaultTexture = VideoSetting.BlackTexture2D,
            audioMinDistance = min,
            audioMaxDistance = max > 0 ? max : 15f,
            audioSpatialBlend = 1f,
            audioIs3D = radius > 0,
            videoLoop = true,
        };
        node.AddComponent<VideoBoardTap>().Board = board;
        return board;
    }
}
