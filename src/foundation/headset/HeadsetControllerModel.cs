using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A tracked controller's side and its model nodes per headset family.</summary>
public sealed class HeadsetControllerModel : Component
{
    /// <summary>The headset family in use; set by the headset input layer.</summary>
    public static HeadsetFamily CurrentHeadset { get; set; } = HeadsetFamily.Unknown;

    public TrackedController Controller;
    public Node? QuestAndRiftSModel;
    public Node? Quest2Model;
    public Node? RiftModel;
}
