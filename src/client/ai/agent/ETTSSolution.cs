namespace Tivra.Client.AI;

/// <summary>Which engine speaks for an AI character.</summary>
public enum ETTSSolution
{
    Azure = 0,
    ElevenLabs = 1,
}
