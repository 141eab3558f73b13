using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>Downloads content updates before sign-in and reports when they are in place.</summary>
[Unfinished("The preload window comes with the start-up screens; declared is what Landing waits on.")]
public sealed class PreloadAssetWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/PreloadAssetWindow_Default";

    /// <summary>Called once the preload has succeeded, before the window dismisses itself.</summary>
    public Action? OnPreloadCompleted;
}
