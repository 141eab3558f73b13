/*
 * Runs the phone sign-in from its window to the next activity against the user service and server
 * held by SocialWorld. InitializeAsync brings the world up, prepares screen, UI and terms, and
 * puts the services into the application container; the test then opens the window and works the
 * account library's form that appears. Results are read from the form, the window's command and
 * the collected log lines. The log event, the SDK logger and the HTTP handler are static, so each
 * is put back once the test is done with it.
 */
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;
using Tivra.Platform.Http;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>
/// The phone sign-in window over the real user service and server: the account library's form comes up by
/// itself, a wrong password and a dead server keep it open with what was typed, and a right one goes on.
/// </summary>
public sealed class PhoneSignInLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    private readonly List<string> m_Lines = [];

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        Screen.Set(360, 640);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        Templates.ScanLoadedAssemblies();
        if (Context.Application.GetService<IViewLocator>() is null)
            Register<IViewLocator>(new ViewLocator());
        Register<IUserService>(m_World.Users);
        Register<IAvatarService>(m_World.Avatars);
        Register<INetworkStatusService>(new StartupRig.SwitchableNetwork());
        Register<IXRDialogService>(new XRDialogService());
        // As the host does: the SDK's lines, the game client's among them, reach the engine log too.
        Orvane.SDK.Logger.AssignLogger(new Orvane.SDK.EngineLogger(), true, (int)Orvane.SDK.Logger.Level.All);
        Log.Written += Keep;
    }

    public async Task DisposeAsync()
    {
        Log.Written -= Keep;
        Orvane.SDK.Logger.AssignLogger(null, false, 0);
        // Current is static, so a form left open by a failed test would otherwise still be there
        // for the next one.
        AccountForm.Current?.Finish(AccountFormAnswer.Cancelled);
        await m_World.DisposeAsync();
    }

    private void Register<T>(T service) where T : class
    {
        // Removes an earlier registration first, so the service given here takes the place of one
        // left by another test.
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    private void Keep(LogLevel level, string category, string message, Exception? exception) => m_Lines.Add(message);

    private SignInForm Form()
    {
        m_World.Until(() => AccountForm.Current?.Page is SignInForm { Node.ActiveInHierarchy: true });
        return (SignInForm)AccountForm.Current!.Page!;
    }

    private void Submit(SignInForm form, string email, string password)
    {
        form.Email.Input!.Text = email;
        form.Password.Input!.Text = password;
        form.Submit();
        // Waits for the request to begin before waiting for its end; otherwise the second wait
        // could pass before Busy was set. A successful sign-in may close the form, hence the check
        // for null.
        m_World.Until(() => form.Busy);
        m_World.Until(() => !form.Busy || AccountForm.Current is null);
    }

    [Fact]
    public void A_wrong_password_and_a_dead_server_keep_the_form_and_the_right_password_goes_on_to_avatar_creation()
    {
        using var main = m_World.Enter();
        var email = m_World.NewPerson("noor");
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<LoginWindow_Default>(
            LoginWindow_Default.ViewName);
        m_World.Until(() => load.IsDone);
        var window = load.Result!;
        window.Create(new Bundle { [LoginWindow_Default.EnvironmentKey] = Configure.Environment.PRODUCTION });
        window.Show();

        // Noor's account was made elsewhere, so on this device the form first offers a new one.
        m_World.Until(() => AccountForm.Current?.Page is CreateAccountForm { Node.ActiveInHierarchy: true });
        ((CreateAccountForm)AccountForm.Current!.Page!).BackButton!.Press();
        var form = Form();
        Submit(form, email, "not the password");
        Assert.Equal("The e-mail or the password is wrong.", form.ErrorText);
        // The window's own command stays disabled while the library's form is open.
        Assert.False(window.ViewModel!.SignInCmd.Enabled);
        m_World.Loop.Step();
        ScreenPictures.Draw("journeys/startup", "sign-in-wrong-password.png").Dispose();

        // The account library's requests go nowhere for one try.
        HttpClientApi.UseHandler(new TivraHostMappingHandler(new Uri("http://127.0.0.1:9/"), new SocketsHttpHandler()),
            TimeSpan.FromSeconds(10));
        try
        {
            Submit(form, email, SocialWorld.Password);
        }
        finally
        {
            // Points the library back at the world's server even when the try throws, since the
            // handler is static and the next sign-in needs it.
            HttpClientApi.UseHandler(new TivraHostMappingHandler(m_World.Server.BaseAddress, new SocketsHttpHandler()),
                TimeSpan.FromSeconds(10));
        }
        Assert.NotEqual(string.Empty, form.ErrorText);
        Assert.Equal(email, form.Email.Input!.Text);
        Assert.Same(form, AccountForm.Current?.Page);

        Submit(form, email, SocialWorld.Password);
        // Success is seen from the log line that names the activity switched to.
        m_World.Until(() =>
            m_Lines.Any(l => l.EndsWith("-> AvatarCreationActivity_Default", StringComparison.Ordinal)));
        Assert.NotNull(m_World.Users.GetXRSocialId());
        // Neither the right nor the wrong password may appear in the log, which also takes the
        // SDK's lines at every level.
        Assert.DoesNotContain(m_Lines, l => l.Contains(SocialWorld.Password) || l.Contains("not the password"));
    }
}
