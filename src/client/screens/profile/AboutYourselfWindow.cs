using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>The profile set-up window; it reads its options from the bundle it is created with.</summary>
[Unfinished("The profile set-up window comes with the profile screens; declared is what the about-yourself activity opens.")]
public class AboutYourselfWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/AboutYourselfWindow";
}
