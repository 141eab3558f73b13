using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The headset sign-in window's model over one device code.</summary>
[Unfinished("The headset sign-in comes with the start-up screens; declared is what Landing builds.")]
public sealed class LoginViewModel_VR(DeviceCodeInfo verificationInfo) : ViewModelBase
{
    public DeviceCodeInfo VerificationInfo { get; } = verificationInfo;
}
