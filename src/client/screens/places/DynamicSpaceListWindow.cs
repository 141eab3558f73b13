using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>A titled window that lists the spaces of a hashtag or of given sections.</summary>
[Unfinished("The dynamic space list comes with the places screens; declared is what list items open.")]
public sealed class DynamicSpaceListWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/DynamicSpaceListWindow";
    public const string BundleKeyConfig = "BundleKeyConfig";
    public const string BundleKeyArgs = "BundleKeyArgs";
}
