namespace Tivra.Client.AI.Internal;

/// <summary>Voice commands a character may one day take.</summary>
public enum SpeechCommand
{
    WakeUp = 0,
    Start = 1,
    Stop = 2,
}
