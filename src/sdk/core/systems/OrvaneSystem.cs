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

    /// <summary>The stages a change of space reports, with their values as the loading percentage.</summary>
    public enum LoadingState
    {
        START = 0,
        CREATESPACE = 30,
        SKYBOX = 40,
        LOADSCENEOBJECT = 60,
        LOADOBJECT = 80,
        COMPLETED = 100,
    }

    public JoinStatus Status { get; private set; }

    public override void Initial()
    {
        Status = JoinStatus.Before;
        base.Initial();
    }
}
