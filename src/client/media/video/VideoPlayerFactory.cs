using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Makes, resets and destroys the pool's players, each on a node of its own under the pool.</summary>
public sealed class VideoPlayerFactory(Node? parent = null)
{
    public const string IdleName = "VideoPlayer";

    public VideoPlayer Create()
    {
        var node = new Node(IdleName);
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: false);
        return node.AddComponent<VideoPlayer>();
    }

    public void Reset(VideoPlayer player) => player.ClearVideoPlayer();

    public bool Validate(VideoPlayer player) => true;

    public void Destroy(VideoPlayer player)
    {
        if (player.IsAlive())
            EngineObject.Destroy(player.Node);
    }
}
