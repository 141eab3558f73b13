/*
 * Checks what a deep link does to the window stack, working on a lobby fixture whose frames the
 * tests advance themselves. Windows appear some frames after they are asked for, so a test shows a
 * page, waits until it is visible, runs the link, steps again and then looks at the top window.
 * The profile test goes through the shared DeepLinkService, to which the constructor has added the
 * executors; the others call an executor directly with a query already split into a dictionary.
 * The fixture is disposed after each test.
 */
using Tivra.Client.Activities;
using Tivra.Client.Activities.Links;
using Tivra.Client.App;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Lobby;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Activities.Links;

/// <summary>
/// The links that open a place inside the application: a user's profile, the avatar editor, a window.
/// </summary>
public sealed class DeepLinkExecutorTests : IDisposable
{
    private readonly LobbyFixture m_Fixture = new();
    private readonly ScreenServices m_Services = new();

    public DeepLinkExecutorTests()
    {
        // GetProfile answers any id with the nickname "Ann Example", which is where the title
        // expected by the profile test comes from.
        m_Services.Add<IUserService>(new Profiles());
        LinkExecutors.AddTo(DeepLinkService.Instance!, Context.Application, static () => UIManager.Instance);
    }

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_profile_link_opens_that_user_s_profile_titled_with_the_nickname_over_the_hidden_tab()
    {
        var tab = UIManager.Instance!.ShowWindow<SocialPageWindow>(SocialPageWindow.AddressableKey);
        m_Fixture.Until(() => tab.View is SocialPageWindow { Visible: true });
        var links = DeepLinkService.Instance!;

        // Without xr_social_id there is no user to show, so the page already on top has to stay
        // there. The three frames give a window opened by mistake the time to appear before the
        // check.
        links.HandleDeepLink("https://open.tivra.test/userprofile?ignored=1");
        m_Fixture.Step(3);
        Assert.IsType<SocialPageWindow>(m_Fixture.Top<object>());

        links.HandleDeepLink("https://open.tivra.test/userprofile?xr_social_id=ann");
        m_Fixture.Until(() => m_Fixture.Top<SpaceOwnerProfileWindow>() is { Visible: true });
        var profile = m_Fixture.Top<SpaceOwnerProfileWindow>()!;
        Assert.Equal("ann", profile.ViewModel!.XRSocialId);
        Assert.Equal("Ann Example", profile.TitleText.Value);
        Assert.False(((SocialPageWindow)tab.View!).Visible);
    }

    /// <summary>
    /// The page is accepted as a number (4 gives Preset) or as a name in any case (MAKEUP gives
    /// Makeup). A missing page, an unknown name or the number 9 falls back to Main, and then tab
    /// and content are dropped too: "page=wardrobe&amp;tab=coat&amp;content=c1" yields Main, null,
    /// null.
    /// </summary>
    [Theory]
    [InlineData("page=apparels&tab=coat&content=c1", AvatarCreationPage.Apparels, "coat", "c1")]
    [InlineData("page=4", AvatarCreationPage.Preset, null, null)]
    [InlineData("page=MAKEUP&tab=lips", AvatarCreationPage.Makeup, "lips", null)]
    [InlineData("page=wardrobe&tab=coat&content=c1", AvatarCreationPage.Main, null, null)]
    [InlineData("page=9&tab=coat", AvatarCreationPage.Main, null, null)]
    [InlineData("tab=coat", AvatarCreationPage.Main, null, null)]
    public void A_dressing_room_link_opens_the_editor_on_its_page_and_returns_home(string query,
        AvatarCreationPage page, string? tab, string? content)
    {
        var opened = new List<AvatarCreationActivity_Default.Parameters>();
        // The delegate stands in for the launch of the editor: it records the parameters and
        // completes at once, so no activity really starts.
        var executor = new GoToDressingRoomExecutor("test", p =>
        {
            opened.Add(p);
            return Task.CompletedTask;
        });
        var tabWindow = UIManager.Instance!.ShowWindow<SocialPageWindow>(SocialPageWindow.AddressableKey);
        m_Fixture.Until(() => tabWindow.View is SocialPageWindow { Visible: true });

        executor.Execute(Query(query));
        m_Fixture.Step();

        // Single also fails when the editor was launched twice for one link.
        var parameters = Assert.Single(opened);
        Assert.Equal((page, tab, content), (parameters.GoToPage, parameters.GoToTab, parameters.AssetId));
        Assert.Equal(AvatarCreationExit.HomeDefault, parameters.ExitTo);
        Assert.Equal("Avatar_Editor", parameters.ActivityIDForAnalytics);
        // Outside Home the windows of the stack would stand over the editor.
        Assert.Null(UIManager.Instance.GetCurrentWindow());
    }

    [Fact]
    public void A_motion_window_link_outside_a_space_opens_nothing()
    {
        new OpenWindowExecutor("test").Execute(Query("window_name=AvatarMotionWindow&tab=dance"));
        // Absence can't be waited for with Until, so a fixed number of frames passes before the
        // stack is checked.
        m_Fixture.Step(3);

        Assert.Null(UIManager.Instance!.GetCurrentWindow());
    }

    [Fact]
    public void A_decoration_window_link_opens_the_model_library_on_its_decorations_over_the_hidden_windows()
    {
        var tab = UIManager.Instance!.ShowWindow<SocialPageWindow>(SocialPageWindow.AddressableKey);
        m_Fixture.Until(() => tab.View is SocialPageWindow { Visible: true });

        OpenWindowExecutor.OpenDecorationWindow("chairs", "chair-1");
        m_Fixture.Until(() => m_Fixture.Top<UGC3DModelWindow>() is { Visible: true });

        var library = m_Fixture.Top<UGC3DModelWindow>()!;
        Assert.Equal(UGC3DModelViewModel.Status.DecorationView, library.ViewModel!.ViewStatus);
        Assert.False(((SocialPageWindow)tab.View!).Visible);
    }

    /// <summary>
    /// Splits on '&amp;' and '=' without unescaping. A pair lacking '=' throws on pair[1], and a
    /// repeated key throws in ToDictionary, so test queries need unique, complete pairs.
    /// </summary>
    private static Dictionary<string, string> Query(string query) => query.Split('&')
        .Select(pair => pair.Split('='))
        .ToDictionary(pair => pair[0], pair => pair[1]);

    private sealed class Profiles : UserServiceDouble
    {
        public override string? GetXRSocialId() => "me";

        public override Task<UserProfile?> GetProfile(string xrSocialId) =>
            Task.FromResult<UserProfile?>(new UserProfile { XRSocialId = xrSocialId, Nickname = "Ann Example" });
    }
}
