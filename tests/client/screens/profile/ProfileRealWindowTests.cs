using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Settings;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Profile;

/// <summary>The profile screens drawn by the GL window the program uses, one picture each.</summary>
public sealed class ProfileRealWindowTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();
    private UiWindow? m_Window;

    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Step(2);
        Input.Reset();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    [WindowFact]
    public void The_profile_screens_draw_in_a_real_window()
    {
        m_Window = new UiWindow(m_Fixture.Loop, "profile");
        var set = new Bundle().Put(AboutYourselfWindow.IsShowNicknameKey, false)
            .Put(AboutYourselfWindow.IsEnableBioPlaceHolderKey, true);

        Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey, set);
        Save("window-profile-setup.png");
        Show<MyProfileWindow>(MyProfileWindow.AddressableKey);
        Save("window-profile.png");
        Show<SettingsAboutWindow>(SettingsAboutWindow.AddressableKey);
        Save("window-settings.png");
        Show<MyAccountWindow>(MyAccountWindow.AddressableKey);
        Save("window-account.png");
    }

    private void Show<T>(string key, Bundle? bundle = null) where T : Window =>
        ScreenServices.ShowWindow<T>(() => m_Fixture.Loop.Step(0.016f), 5, key, bundle);

    private void Save(string name) => m_Window!.Save("journeys/profile", name);
}
