namespace Tivra.Client.Messages;

/// <summary>The host's laser pointer was switched; Action holds the state's name.</summary>
public sealed class ChangeLaserLightStateMsg(ChangeLaserLightStateMsg.LaserLightState state)
{
    public enum LaserLightState
    {
        On = 0, Off = 1,
    }

    public string Action = state.ToString();
}
