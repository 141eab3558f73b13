using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>
/// Stands in for the native side of the mute-switch detector on its node: tells the node's receivers that the
/// switch went on or off. Only tests call it; the application has no use for it.
/// </summary>
public sealed class MuteSwitchDetectorTester : Component
{
    internal void Mute() => Send("True");

    internal void Unmute() => Send("False");

    private void Send(string state)
    {
        foreach (var receiver in Node.GetComponents<IMuteStateChangedReceiver>())
            receiver.OnMuteStateChanged(state);
    }
}
