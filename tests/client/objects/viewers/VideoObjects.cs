/*
 * Builds shared video objects for tests. Record serializes a video's data to JSON, Viewer
 * assembles a node with the components a viewer draws with and passes it that JSON through
 * OnCreate, and Textures takes the place of the texture cache. A picture asked of Textures arrives
 * only when the test calls Finish, so a test can look at a viewer both before and after its
 * thumbnail comes. VideoViewerTests registers a Textures in the container before it makes a
 * viewer.
 */
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>
/// Shared video objects as a room holds them, for the viewer's and the close-up's tests: placed by someone, with the
/// parts their template gives them, and a texture cache whose answers the test gives.
/// </summary>
internal static class VideoObjects
{
    public const string Thumbnail = "https://videos.tivra.test/vi/clip9000000/mqdefault.jpg";

    /// <summary>
    /// The defaults give an unlocked online video of ana's without a description; passing a creator
    /// adds one. UniPlayerID starts with the owner, and a test compares the pooled player's name
    /// with it, so changing its form here changes what that test must expect.
    /// </summary>
    public static string Record(string url = "https://videos.tivra.test/watch?v=clip9000000", string owner = "ana",
        bool unlocked = true, bool online = true, string? assetId = "clip9000000", int width = 1280,
        string? creator = null) =>
        new VideoViewerInfo
        {
            Description = creator is null ? null : new ObjectDescription(creator, true, true),
            OwnerID = owner,
            UniPlayerID = owner + "_12/31/2026 03:00:00",
            IsUnlocked = unlocked,
            VideoInfo = new VideoInfo
            {
                AssetID = assetId,
                AssetURL = url,
                ThumbnailURL = Thumbnail,
                Width = width,
                Height = 720,
                IsYoutubeVideo = online,
            },
        }.Serialize();

    public static VideoViewer Viewer(string json, string placer, Texture2D defaultTexture, Texture2D playIcon,
        Texture2D privateIcon, bool playerObject = true)
    {
        var uni = SharedObjects.Make("video-1", playerObject, instantiator: placer, addComponents: node =>
        {
            node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
            var viewer = node.AddComponent<VideoViewer>();
            viewer.renderTarget = node.AddComponent<MeshRenderer>();
            viewer.videoMaterial = new Material(Shader.Picture);
            viewer.defaultTexture = defaultTexture;
            viewer.playIcon = playIcon;
            viewer.privateIcon = privateIcon;
            var icon = node.AddComponent<IconDisplay>();
            icon.IconMaterial = new Material(Shader.Picture);
            // The icon draws on the viewer's own renderer, where the tests look for it as a second
            // material after the picture's.
            icon.renderTarget = viewer.renderTarget;
            icon.viewTransform = node;
            viewer.videoPlayIconDisplay = icon;
        });
        // The variable in the callback above is local to it, so the component is fetched from the
        // finished node. OnCreate runs after the callback has set the viewer's fields.
        var viewer = uni.Node.GetComponent<VideoViewer>()!;
        viewer.OnCreate(json);
        return viewer;
    }

    public sealed class Textures : TextureManager
    {
        private readonly List<ResourceRequest<TextureData>> m_Pending = [];

        public int Requests { get; private set; }

        public string? LastUrl { get; private set; }

        public override void Load(ResourceRequest<TextureData> request)
        {
            // Counts calls, aborted ones included: Abort takes a request off the pending list but
            // leaves this number alone.
            Requests++;
            LastUrl = request.Url;
            m_Pending.Add(request);
        }

        public override void Abort(ResourceRequest<TextureData> request) => m_Pending.Remove(request);

        public override void Release(string url, object owner)
        {
        }

        /// <summary>
        /// Answers the waiting requests with one shared texture and returns it, so a test can check
        /// by reference that this picture is the one shown.
        /// </summary>
        public Texture2D Finish(int width, int height, Color? color = null)
        {
            var texture = new Texture2D(width, height, mipChain: false);
            if (color is { } fill)
            {
                texture.SetPixels(Enumerable.Repeat(fill, width * height).ToArray());
                texture.Apply();
            }
            // The list is copied and cleared before the callbacks run, because a callback may call
            // Load or Abort and change it during the loop. A request made from a callback waits
            // for the next Finish.
            var pending = m_Pending.ToList();
            m_Pending.Clear();
            foreach (var request in pending)
                request.Callback?.Invoke(new TextureData(texture) { Succeed = true });
            return texture;
        }
    }
}
