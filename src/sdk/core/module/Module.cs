using Orvane.SDK.Systems;

namespace Orvane.SDK;

/// <summary>
/// The SDK's static facade: each property returns a system's single instance. The game-server clients add
/// their own properties (<c>ClientManager</c>, <c>MainClient</c>) from their part of this class.
/// </summary>
public static partial class Module
{
    public static XRCommandSystem CommandSystem => XRCommandSystem.Instance;
    public static XRConfigSystem ConfigSystem => XRConfigSystem.Instance;
    public static XRControlSystem ControlSystem => XRControlSystem.Instance;
    public static XREventSystem EventSystem => XREventSystem.Instance;
    public static XRFileSystem FileSystem => XRFileSystem.Instance;
    public static XRFriendSystem FriendSystem => XRFriendSystem.Instance;
    public static XRNetworkSystem NetworkSystem => XRNetworkSystem.Instance;
    public static XRObjectSystem ObjectSystem => XRObjectSystem.Instance;
    public static XRPlayerSystem PlayerSystem => XRPlayerSystem.Instance;
    public static OrvaneSystem SpaceSystem => OrvaneSystem.Instance;
    public static XRSystemManager SystemManager => XRSystemManager.Instance;
    public static XRVoiceSystem VoiceSystem => XRVoiceSystem.Instance;

    /// <summary>Checks in every system the application runs, in the order the SDK requires.</summary>
    public static void CheckInSystems()
    {
        XRFileSystem.CheckIn();
        XRConfigSystem.CheckIn();
        XRCommandSystem.CheckIn();
        XRObjectSystem.CheckIn();
        XRControlSystem.CheckIn();
        OrvaneSystem.CheckIn();
        XRPlayerSystem.CheckIn();
        XREventSystem.CheckIn();
        XRVoiceSystem.CheckIn();
        XRNetworkSystem.CheckIn();
    }
}
