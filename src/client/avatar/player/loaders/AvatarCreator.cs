using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Makes the node "avatar", puts an avatar controller on it and starts its load.</summary>
public static class AvatarCreator
{
    public const string NodeName = "avatar";

    public static Node Create(AvatarInstantiationData data, out AvatarController controller)
    {
        var node = new Node(NodeName);
        controller = Create(data, node);
        return node;
    }

    public static AvatarController Create(AvatarInstantiationData data, Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var controller = node.GetOrAddComponent<AvatarController>();
        controller.Initialize(data);
        return controller;
    }

    public static Node Create(AvatarFormat? format)
    {
        var node = new Node(NodeName);
        if (format != null)
            Create(format, node);
        else
            CreateDefault(ESkeletonType.Avatar2Male, node);
        return node;
    }

    /// <summary>
    /// Builds a verified copy of the record; a record that does not verify gives the default male one.
    /// </summary>
    public static AvatarController Create(AvatarFormat format, Node node) =>
        Create(new AvatarInstantiationData(AvatarFormatVerifier.ToVerifiedAvatarFormat(format),
            enableToLoadCache: false),
            node);

    public static AvatarController CreateDefault(ESkeletonType type) => CreateDefault(type, new Node(NodeName));

    public static AvatarController CreateDefault(ESkeletonType type, Node node) =>
        Create(new AvatarInstantiationData(type), node);
}
