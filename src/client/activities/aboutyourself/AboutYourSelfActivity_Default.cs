using Tivra.Client.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The profile set-up after the first sign-in: opens the profile window with the options of the road that led
/// here, and leaves editing, saving and where to go next to that window.
/// </summary>
[Activity(SceneKey)]
public sealed class AboutYourSelfActivity_Default : AboutYourSelfActivityBase<AboutYourSelfActivity_Default>
{
    public const string SceneKey = "Activity/AboutYourSelf_Default.motor";
    public const string IsShowNicknameKey = "isShowNickname";
    public const string IsEnableBackButtonKey = "isEnableBackButton";
    public const string IsEnableBioPlaceHolderKey = "isEnableBioPlaceHolder";

    /// <summary>The window's options for a launch record.</summary>
    public static Bundle CreateBundle(Parameter parameter) => new Bundle()
        .Put(IsShowNicknameKey, false)
        .Put(IsEnableBackButtonKey, parameter.IsEnableAboutYourselfWindowBackButton)
        .Put(IsEnableBioPlaceHolderKey, true);

    // Both roads here give a launch record; without one there is no window to set up.
    protected override Bundle CreateWindowBundle() => CreateBundle(LaunchParameters ??
        throw new InvalidOperationException("The about-yourself activity was launched without its parameters."));
}
