/*
 * Holds the scene resources of a virtual agent and resolves names to positions and video
 * addresses. Video players, objects, clips and fixed positions sit in public lists, while live
 * nodes are registered by name at run time. _createAndInitVideoPlayers adds the major-screen
 * player to the list and then switches off the screens not marked always on. The getters return
 * the collections themselves, so a caller's changes show up here.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// What a virtual agent may use in its scene: video players, objects, clips and named positions, and the
/// addresses of its video clips.
/// </summary>
public sealed class ResourcesForVirtualAgent : Component
{
    public const string IkTargetResource = "VirtualAgentIkTarget";
    public const string VideoPlayerResource = "VirtualAgentVideoPlayer";
    public const string MajorScreenKey = "majorScreen";
    public const string VideoResourceDomain = "https://agent-videos.tivra.test/";

    public List<VideoPlayerInfo> _videoPlayerInfos = [];
    public List<ObjectInfo> _interactableObjects = [];
    public List<AnimationInfo> _animations = [];
    public List<PositionInfo> _positionVariables = [];
    /// <summary>
    /// One node per name: registering a name again replaces the earlier node.
    /// </summary>
    private readonly Dictionary<string, Node> _namedSceneNodes = [];

    public List<VideoPlayerInfo> GetVideoPlayerInfos() => _videoPlayerInfos;

    public List<AnimationInfo> GetAnimationInfos() => _animations;

    public List<ObjectInfo> GetObjectInfos() => _interactableObjects;

    public Dictionary<string, Node> GetPositionInfos() => _namedSceneNodes;

    public Node GenerateIkTargetForAgent(string name, Node parent)
    {
        var target = Templates.Instantiate<Node>(IkTargetResource);
        target.Name = name;
        // With worldPositionStays false the target keeps its local offset, now measured from the
        // new parent.
        target.SetParent(parent, worldPositionStays: false);
        return target;
    }

    public void _createAndInitVideoPlayers()
    {
        var player = Templates.Instantiate<Node>(VideoPlayerResource).GetComponent<XRVideoPlayerSceneObject>();
        if (player != null)
        {
            // The player goes under the first child of this node's parent; with no parent it stays
            // where it was instantiated.
            if (Node.Parent?.Children.FirstOrDefault() is { } first)
                player.Node.SetParent(first, worldPositionStays: false);
            _videoPlayerInfos.Add(new VideoPlayerInfo
            {
                videoPlayer = player,
                Key = MajorScreenKey,
                isScreenAlwaysOn = false
            });
        }
        // Goes over the whole list, so entries present before this call are switched off too, not
        // just the one added above.
        foreach (var info in _videoPlayerInfos.Where(i => !i.isScreenAlwaysOn && i.videoPlayer != null))
            _deactivateMediaScreen(info);
    }

    public void _activateMediaScreen(VideoPlayerInfo videoPlayerInfo) => SetScreens(videoPlayerInfo, true);

    public void _deactivateMediaScreen(VideoPlayerInfo videoPlayerInfo) => SetScreens(videoPlayerInfo, false);

    private static void SetScreens(VideoPlayerInfo info, bool on)
    {
        // A missing player counts as having no screens, so the call then does nothing.
        foreach (var screen in info.videoPlayer?.mediaScreens ?? [])
            screen.Node.SetActive(on);
    }

    /// <summary>A live named scene object's position first, else the position entry of that key.</summary>
    public Vector3 GetNamedPosition(string targetName)
    {
        // A registered node that is no longer alive is passed over, and the lookup falls back to
        // the fixed entries.
        if (_namedSceneNodes.TryGetValue(targetName, out var node) && node.IsAlive())
            return node.Position;
        // The first entry with the key wins. Only a missing entry throws; a stored position of
        // zero is a valid result.
        return _positionVariables.FirstOrDefault(p => p.key == targetName)?.position
            ?? throw new ArgumentException("cant get target position");
    }

    public void SetNamedSceneNode(string name, Node sceneNode) => _namedSceneNodes[name] = sceneNode;

    public void RemoveNamedSceneNode(string name) => _namedSceneNodes.Remove(name);

    public string GetVideoUrl(string? agentName, string name)
    {
        if (string.IsNullOrEmpty(agentName))
        {
            Log.Warning("[ResourcesForVirtualAgent] AgentName should not null or empty.",
                nameof(ResourcesForVirtualAgent));
            return string.Empty;
        }
        // For agent "mia" and name "wave" in English, the domain is followed by "mia/enUS_wave";
        // the name is appended unchanged.
        return GetVideoResourceDomain() + agentName + "/" + GetVideoNameUrlLocalePrefix() + "_" + name;
    }

    public string GetVideoResourceDomain() => VideoResourceDomain;

    /// <summary>
    /// Languages other than the two Chinese ones use the English clips.
    /// </summary>
    public string GetVideoNameUrlLocalePrefix() => MultiLanManager.CurrentLanguage switch
    {
        SystemLanguage.ChineseSimplified => "zhCN",
        SystemLanguage.ChineseTraditional => "zhTW",
        _ => "enUS",
    };
}
