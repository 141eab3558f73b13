using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>A receiver's reaction to one narrative step, after its delay.</summary>
public sealed class NarrativeEventInfo
{
    public float EventDelayTime;
    public SceneEvent Event = new();
}
