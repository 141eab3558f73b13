using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The phone sign-in window; it reads the server environment under "env" of its bundle.</summary>
[Unfinished("The sign-in window comes with the start-up screens; declared is what Landing opens.")]
public sealed class LoginWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Login/LoginWindow_Default.template";
    public const string EnvironmentKey = "env";
}
