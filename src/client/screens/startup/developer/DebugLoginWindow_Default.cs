using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>The developer sign-in window; it reads the server environment under "env" of its bundle.</summary>
[Unfinished("The developer sign-in comes with the start-up screens; declared is what Landing opens.")]
public sealed class DebugLoginWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Login/DebugLoginWindow_Default.template";
}
