namespace Tivra.Client.Media;

/// <summary>
/// What the device's mute-switch detector hears from the native side: the switch's state as the text "True" or
/// "False".
/// </summary>
public interface IMuteStateChangedReceiver
{
    void OnMuteStateChanged(string state);
}
