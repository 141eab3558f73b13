using Tivra.Engine;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's space system; joining, booking and leaving spaces come with the space runtime.</summary>
[Unfinished("space joining and booking belong to the space runtime")]
public sealed class OrvaneSystem : FlagSystem<OrvaneSystem>
{
    /// <summary>How far the user is in joining a space.</summary>
    public enum JoinStatus
    {
        Before = 0,
    }

    public JoinStatus Status { get; private set; }

    public override void Initial()
    {
        Status = JoinStatus.Before;
        base.Initial();
    }
}
