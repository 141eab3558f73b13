namespace Tivra.Client.Messages;

/// <summary>The personal camera was switched; Action holds the state's name.</summary>
public sealed class ChangePersonalCamStateMsg(ChangePersonalCamStateMsg.PersonalCamState state)
{
    public enum PersonalCamState
    {
        On = 0, Off = 1,
    }

    public string Action = state.ToString();
}
