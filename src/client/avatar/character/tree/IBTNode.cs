namespace Tivra.Client.Avatar.Character;

/// <summary>A node of a behaviour tree: ticked for a status, reset to forget a running child.</summary>
public interface IBTNode
{
    string Name { get; }

    EStatus Status { get; }

    EStatus Tick();

    void Reset();
}
