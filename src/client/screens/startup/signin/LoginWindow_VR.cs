using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The headset sign-in window: the device code and where to enter it.</summary>
[Unfinished("The headset sign-in comes with the start-up screens; declared is what Landing opens.")]
public sealed class LoginWindow_VR : Window
{
    public const string ViewName = "UI/VR/Login/LoginWindow_VR.template";
    public const string DeviceVerificationInfoKey = "deviceVerificationInfo";
}
