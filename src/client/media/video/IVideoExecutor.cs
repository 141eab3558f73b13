namespace Tivra.Client.Media;

/// <summary>A holder of a pooled video player: named, and ranked by how readily it gives its player up.</summary>
public interface IVideoExecutor
{
    /// <summary>The holder's name; the player's node is named after it while lent.</summary>
    string Name();

    /// <summary>The greater the value, the sooner the holder gives its player up for another.</summary>
    float Priority();

    /// <summary>Gives the held player back to the pool.</summary>
    void RecycleVideoPlayer();
}
