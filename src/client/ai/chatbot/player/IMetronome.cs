namespace Tivra.Client.AI;

/// <summary>Calls an action once a frame with the frame's seconds until stopped.</summary>
public interface IMetronome
{
    void Start(Action<float> repeatedAction);
    void Stop();
}
