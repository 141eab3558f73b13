using Tivra.Client.Messages;
using Tivra.Engine;

namespace Tivra.Client.Features.Minigames;

/// <summary>A game that takes part in a contest: told when the contest phase begins and ends.</summary>
public abstract class ContestBase : Component
{
#pragma warning disable IDE1006 // given names
    public string ContestId = string.Empty;
#pragma warning restore IDE1006

    public string GetContestId() => ContestId;

    /// <summary>Called once, when the contest phase sets itself up.</summary>
    public abstract void Init(ContestManager manager);

    public abstract void ContestStart(List<UITimerStageInfo> stageInfoGroup);

    public abstract void ContestFinish();
}
