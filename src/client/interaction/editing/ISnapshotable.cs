namespace Tivra.Client.Interaction;

/// <summary>A stack of poses for undo (the last one back) and restore-all (the first one back).</summary>
public interface ISnapshotable
{
    event Action? OnSnapshotChanged;

    bool AnySnapshot { get; }

    void TakeSnapshot();

    void RestoreFromLastSnapshot();

    void RestoreFromFirstSnapshot();
}
