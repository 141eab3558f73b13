using Tivra.Engine;

namespace Tivra.Client.Features.Minigames;

/// <summary>One step of a contest run, entered at an offset into it and left at its end.</summary>
public abstract class Phase : Component
{
#pragma warning disable IDE1006 // given names
    public string displayName = string.Empty;
    public ContestManager? contestManager;
#pragma warning restore IDE1006

    /// <summary>Keeps the manager that drives the phase, then lets the phase set itself up.</summary>
    public void Init(ContestManager manager)
    {
        contestManager = manager;
        OnInit();
    }

    public string GetDisplayName() => displayName;

    public abstract double GetDuration();

    protected virtual void OnInit()
    {
    }

    /// <summary>The phase starts, <paramref name="progress"/> seconds in (more than 0 for a late joiner).</summary>
    public abstract void OnEnter(float progress);

    public abstract void OnLeave();

    public virtual void OnUpdate(float time)
    {
    }
}
