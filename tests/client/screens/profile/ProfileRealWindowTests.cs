/*
 * Draws the profile, settings and account screens through a native window's device and saves a
 * picture of each, failing when a picture is blank. A test creates the window, attaches it and the
 * input to the fixture's loop, attaches a presenter to the window's device, then alternates Show,
 * which steps the loop until the screen is visible, with Save, which captures what the window
 * holds. Dispose takes the screens down while the loop can still step.
 */
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Settings;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Profile;

/// <summary>The profile screens drawn by the GL window the program uses: one picture each, none blank.</summary>
public sealed class ProfileRealWindowTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();
    private NativeWindow? m_Window;

    public void Dispose()
    {
        // The stack is cleared first and the loop stepped twice, so the screens can close while
        // the fixture still runs. The native window goes last, after the fixture whose loop it was
        // attached to.
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Step(2);
        Input.Reset();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    [WindowFact]
    public void The_profile_screens_draw_in_a_real_window()
    {
        m_Window = NativeWindow.Create("profile", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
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

    // Right-to-left words read from the right with Arabic joined, numbers and Latin among them in their own order,
    // and emoji in colour: the picture is looked at, its drawing checked not blank.
    [WindowFact]
    public void A_profile_in_arabic_hebrew_and_emoji_draws_in_a_real_window()
    {
        var profile = ProfileFixture.FakeUsers.Sample();
        profile.Nickname = "Mira🌸";
        profile.CompanyName = "סטודיו 42";
        profile.JobTitle = "مصممة";
        profile.Bio = "أبني أماكن هادئة 🏡 منذ 2015، ואני גרה בתל אביב 👩🏽‍🎨";
        m_Fixture.Users.Stored = profile;
        m_Window = NativeWindow.Create("profile", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);

        Show<MyProfileWindow>(MyProfileWindow.AddressableKey);
        Save("window-profile-scripts.png");
    }

    private void Show<T>(string key, Bundle? bundle = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(key, bundle);
        // Stepping stops as soon as the view is a visible T, or after 60 steps of 0.016, about
        // 0.96 seconds of loop time. A view still missing by then fails the type check at the end.
        for (var i = 0; i < 60 && entry.View is not T { Visible: true }; i++)
            m_Fixture.Loop.Step(0.016f);
        for (var i = 0; i < 5; i++)
            m_Fixture.Loop.Step(0.016f);
        Assert.IsType<T>(entry.View);
    }

    private void Save(string name) =>
        WindowPictures.AssertDrawn(WindowPictures.Save(m_Window!, "journeys/profile", name), name);
}
