using Tivra.Client.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The headset profile set-up: the same window as on phones, with the nickname field hidden; the window keeps its
/// own back-button default.
/// </summary>
[Activity(SceneKey)]
public sealed class AboutYourSelfActivity_VR : AboutYourSelfActivityBase<AboutYourSelfActivity_VR>
{
    public const string SceneKey = "Activity/AboutYourSelf_VR.motor";

    protected override Bundle CreateWindowBundle() =>
        new Bundle().Put(AboutYourSelfActivity_Default.IsShowNicknameKey, false);
}
