namespace Tivra.Client.Messages;

/// <summary>Tutorial mode of the current space switched on or off.</summary>
public sealed class TutorialModeChangeMsg
{
    public TutorialModeChangeMsg(bool isOn)
    {
        IsOn = isOn;
    }

    public bool IsOn { get; }
}
