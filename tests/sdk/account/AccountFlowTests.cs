/*
 * Drives the account SDK through sign-up, renewal, restore, failure, device-code and guest flows
 * against the shared LiveServer. Most tests enter MainThread, make a device folder, build a client
 * through Ready, start a call with an Outcome as its callback, and step the engine loop until the
 * Outcome is done. The folder comes before the client because the folders are process-wide
 * settings. Requests made by another person go through RunOther, off the loop. Several tests end
 * by searching both the client's and the server's log lines for the secrets they used.
 */
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Tivra.Platform.Http;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Account;

/// <summary>Every sign-in road, through the real client classes against the real server.</summary>
public sealed class AccountFlowTests : PhoneAccountTest
{
    private const string Password = EmailAccounts.Password;

    public AccountFlowTests(LiveServer server)
        : base(server)
    {
    }

    [Fact]
    public void A_new_account_signs_in_and_a_restart_restores_it_with_a_renewed_token()
    {
        // RunUntil throws unless the loop's context is current, so this comes before any waiting;
        // disposal puts the runner's context back.
        using var main = MainThread.Enter();
        var device = Server.NewDevice();
        var email = Unique("maya") + "@example.test";
        var username = Unique("maya");
        var account = Ready(new AccountInternal<AndroidAccountBridge>());
        var signUp = new Outcome<string>();
        account.SignUpUser(new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = email,
            password = Password,
            username = username,
            nickname = "Maya",
        }, signUp);
        MainThread.RunUntil(() => signUp.Done);
        Assert.Equal((true, "Sign in success"), (signUp.Single.Success, signUp.Single.Value));
        // A list of exactly one id proves two things: the callback ran once, and on the thread
        // that steps the loop.
        Assert.Equal([MainThread.ThreadId], signUp.Threads);
        Assert.True(account.IsLogin());
        // UserName and UUID are read only after this call, here and in the other tests.
        account.LoadCachedAccountData();
        Assert.Equal(email, account.UserName);
        var first = account.GetAccessToken()!;

        // The e-mail check refreshes the profile and hands back who the account service says is signed in.
        var verified = new Outcome<AccountUserProfile>();
        account.IsEmailVerified(verified);
        MainThread.RunUntil(() => verified.Done);
        var profile = verified.Single.Value!;
        // The address is still unverified because nothing in this test has confirmed it.
        Assert.Equal((email, username, "Maya", false), (profile.email, profile.username, profile.nickname,
            profile.email_verified));
        Assert.Equal(account.UUID, profile.user_id);
        // Two empty ids would pass the comparison above, so the id must also have content.
        Assert.False(string.IsNullOrEmpty(profile.user_id));

        var tokens = new List<string> { first };
        // Two restarts: the second renewal only works if the first saved the rotated refresh token.
        for (var restart = 0; restart < 2; restart++)
        {
            // A new client on the same folder stands for a restart: what it knows of the user
            // comes from the store the previous one left.
            LiveServer.UseDevice(device);
            var restarted = Ready(new AccountInternal<AndroidAccountBridge>());
            // The stored user counts as signed in before this test asks for a token.
            Assert.True(restarted.AccountBridge.IsSignedIn());
            var valid = new Outcome<string>();
            restarted.GetValidAccessToken(valid);
            MainThread.RunUntil(() => valid.Done);
            Assert.True(valid.Single.Success, valid.Single.Message);
            Assert.Equal([MainThread.ThreadId], valid.Threads);
            // Compares with every earlier token: the first restart checks against one, the second
            // against two, so handing back a cached token fails.
            Assert.DoesNotContain(valid.Single.Value, tokens);
            Assert.Equal(valid.Single.Value, restarted.GetAccessToken());
            tokens.Add(valid.Single.Value!);
        }
        // The store is written in the background, so wait before reading the file; otherwise it
        // could still hold the previous refresh token.
        FileKeyStore.WaitForWrites(Path.Combine(device, FileKeyStore.FileName));
        var store = JObject.Parse(File.ReadAllText(Path.Combine(device, FileKeyStore.FileName)));
        // The refresh token is taken from the file so that it joins the password and the three
        // access tokens in the log search.
        tokens.Add((string)store["credentials"]!["refresh_token"]!);
        AssertNoSecretLogged([Password, .. tokens]);
    }

    // A connection that holds to its token asks for a fresh one ahead of the expiry. Two asks at once share one
    // refresh: refresh tokens rotate, and one shown twice revokes them all.
    [Fact]
    public void A_renewal_refreshes_a_token_that_still_holds_and_two_at_once_share_one_refresh()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        var account = Ready(new AccountInternal<AndroidAccountBridge>());
        var signUp = new Outcome<string>();
        account.SignUpUser(new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = Unique("rena") + "@example.test",
            password = Password,
            username = Unique("rena"),
            nickname = "Rena",
        }, signUp);
        MainThread.RunUntil(() => signUp.Done);
        Assert.True(signUp.Single.Success, signUp.Single.Message);
        var first = account.GetAccessToken()!;

        var (one, two) = (new Outcome<string>(), new Outcome<string>());
        // Both asks are made before the loop is stepped again, so the first has had no chance to
        // report when the second comes in.
        account.RenewAccessToken(one);
        account.RenewAccessToken(two);
        MainThread.RunUntil(() => one.Done && two.Done);
        Assert.True(one.Single.Success && two.Single.Success, one.Single.Message + " " + two.Single.Message);
        Assert.NotEqual(first, one.Single.Value);
        // Equal tokens show the shared refresh; two separate ones would have produced different
        // tokens.
        Assert.Equal(one.Single.Value, two.Single.Value);
        Assert.Equal(one.Single.Value, account.GetAccessToken());

        // The rotated refresh token was kept: the next renewal works too.
        var again = new Outcome<string>();
        account.RenewAccessToken(again);
        MainThread.RunUntil(() => again.Done);
        Assert.True(again.Single.Success, again.Single.Message);
        Assert.NotEqual(one.Single.Value, again.Single.Value);
        AssertNoSecretLogged([Password, first, one.Single.Value!, again.Single.Value!]);
    }

    [Fact]
    public void Restoring_a_stored_user_reports_once_with_the_renewals_outcome()
    {
        using var main = MainThread.Enter();
        // Set before the client is built, as in the other tests that use InternalAccountBridge.
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        var device = Server.NewDevice();
        var email = Unique("omar") + "@example.test";
        var account = Ready(new AccountInternal<InternalAccountBridge>());
        var created = new Outcome<string>();
        account.SignUpUser(new SignInfo { type = SignInfo.TYPE_EMAIL, email = email, password = Password }, created);
        MainThread.RunUntil(() => created.Done);
        // A store with a token but no profile: a user to restore, not one signed in.
        var path = Path.Combine(device, FileKeyStore.FileName);
        // A write still pending could land after the edit below and put the profile back.
        FileKeyStore.WaitForWrites(path);
        var stored = JObject.Parse(File.ReadAllText(path));
        stored["profile"] = null;
        File.WriteAllText(path, stored.ToString(Newtonsoft.Json.Formatting.None));

        LiveServer.UseDevice(device);
        var restarted = Ready(new AccountInternal<InternalAccountBridge>());
        // Confirms that the edit took effect; with the profile in place the restore would prove
        // nothing.
        Assert.False(restarted.AccountBridge.IsSignedIn());
        var restore = new Outcome<string>();
        // Calls the native client beneath the facade, so the callback under test is the restore's
        // own.
        restarted.AccountBridge.Native.RestoreLastUser(restore);
        MainThread.RunUntil(() => restore.Done);
        // Gives a second, unwanted report time to arrive before the single outcome is read.
        MainThread.Settle(TimeSpan.FromMilliseconds(300));
        Assert.Equal((true, "Sign in success"), (restore.Single.Success, restore.Single.Value));
        Assert.True(restarted.AccountBridge.IsSignedIn());
    }

    [Fact]
    public void A_wrong_password_and_a_dead_server_each_give_one_failure()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        var email = Unique("noor") + "@example.test";
        var account = Ready(new AccountInternal<AndroidAccountBridge>());
        var created = new Outcome<string>();
        account.SignUpUser(new SignInfo { type = SignInfo.TYPE_EMAIL, email = email, password = Password }, created);
        MainThread.RunUntil(() => created.Done);
        Assert.True(created.Single.Success);

        var wrong = new Outcome<string>();
        account.SignInUser(email, "not the password", wrong);
        MainThread.RunUntil(() => wrong.Done);
        MainThread.Settle(TimeSpan.FromMilliseconds(200));
        Assert.Equal((false, 401), (wrong.Single.Success, wrong.Single.Code));
        // The sign-up had left this account signed in, so the refused attempt must also end that
        // session.
        Assert.False(account.IsLogin());

        // Port 1 on loopback is not expected to have a listener, so the connection itself fails
        // and the client has no HTTP status to report.
        var deadServer = new TivraHostMappingHandler(new Uri("http://127.0.0.1:1/"), new SocketsHttpHandler());
        HttpClientApi.UseHandler(deadServer, TimeSpan.FromSeconds(5));
        try
        {
            var dead = new Outcome<string>();
            account.SignInUser(email, Password, dead);
            MainThread.RunUntil(() => dead.Done);
            MainThread.Settle(TimeSpan.FromMilliseconds(200));
            // The code tells the two failures apart: a refusal by the server gives 401, an
            // unreachable server gives ErrorNetwork.
            Assert.Equal((false, AccountError.ErrorNetwork), (dead.Single.Success, dead.Single.Code));
        }
        finally
        {
            // The handler is process-wide, so it goes back even when an assertion throws;
            // otherwise later tests would keep calling the dead address.
            HttpClientApi.UseHandler(new TivraHostMappingHandler(Server.Server.BaseAddress, new SocketsHttpHandler()));
        }
        AssertNoSecretLogged([Password, "not the password"]);
    }

    [Fact]
    public void A_device_code_confirmed_elsewhere_signs_the_device_in_and_a_stopped_one_does_not()
    {
        using var main = MainThread.Enter();
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        Server.NewDevice();
        var account = Ready(new AccountInternal<InternalAccountBridge>());
        Assert.IsType<KavenantCP>(account.AccountBridge.Native);
        // The other person's account is made off the loop. Blocking on it from this thread would
        // hang if its awaits had to resume on a loop that nobody is stepping.
        var (email, bearer) = RunOther(() => NewRemoteUser("lena"));

        var stopped = StartDeviceSignIn(account);
        // Stopping comes before the confirmation, so the code does become valid and a poll that
        // survived the stop would sign the device in.
        account.StopSignInDevice();
        RunOther(() => Confirm(stopped.Code.UserCode!, bearer));
        // Long enough for two polls at a one-second interval, so a poll that was not stopped would
        // show itself.
        MainThread.Settle(TimeSpan.FromSeconds(2.5));
        // A stopped sign-in reports nothing at all, not even a failure.
        Assert.Empty(stopped.State.Calls);
        Assert.False(account.IsLogin());

        var started = StartDeviceSignIn(account);
        // An interval of zero would have the client polling without a pause.
        Assert.True(started.Code.Interval >= 1);
        RunOther(() => Confirm(started.Code.UserCode!, bearer));
        MainThread.RunUntil(() => started.State.Done);
        Assert.Equal((true, "Sign in success"), (started.State.Single.Success, started.State.Single.Value));
        Assert.Equal([MainThread.ThreadId], started.State.Threads);
        account.LoadCachedAccountData();
        // The device ends up as the person whose bearer token confirmed the code, not as a new
        // account.
        Assert.Equal(email, account.UserName);

        // A second poll of the used code is refused with the server's own answer, logged as it came.
        var again = new Outcome<string>();
        ((KavenantCP)account.AccountBridge.Native).GetCurrentDeviceAuthState(started.Code.UserCode, again);
        MainThread.RunUntil(() => again.Done);
        Assert.Equal((false, AccountError.ErrorExpiredToken), (again.Single.Success, again.Single.Code));
        Assert.Contains("\"status\":-1", again.Single.Message);
        // The log line must contain the very message the callback received, so both are checked
        // against the same text.
        Assert.Contains(ClientLines, line => line.Contains("User code used, don't re-activate : " +
            again.Single.Message, StringComparison.Ordinal));
        // The bearer belongs to the confirming person and passed through the server only, yet it
        // must not show in either log.
        AssertNoSecretLogged([Password, bearer, account.GetAccessToken()!]);
    }

    [Fact]
    public void A_guest_is_created_once_and_signs_in_again_after_signing_out()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        var account = Ready(new AccountInternal<AndroidAccountBridge>());
        // The device folder is new, so no guest from another test can be found here.
        Assert.False(account.IsGuestExists());
        var first = new Outcome<string>();
        account.SignInGuest("Visitor", first);
        MainThread.RunUntil(() => first.Done);
        Assert.True(first.Single.Success, first.Single.Message);
        Assert.True(account.IsGuestLoggedIn());
        account.LoadCachedAccountData();
        var guestId = account.UUID;

        var signOut = new Outcome<string>();
        account.SignOutUser(signOut);
        // Read without stepping the loop: sign-out has to report before the call returns.
        Assert.True(signOut.Single.Success);
        Assert.False(account.IsLogin());
        // The guest outlives the sign-out in the store, which is what lets the next sign-in find
        // it again.
        Assert.True(account.IsGuestExists());

        var again = new Outcome<string>();
        account.SignInGuest("Visitor", again);
        MainThread.RunUntil(() => again.Done);
        Assert.True(again.Single.Success, again.Single.Message);
        account.LoadCachedAccountData();
        // The same id shows that the second sign-in reused the stored guest; a newly created one
        // would have another id.
        Assert.Equal(guestId, account.UUID);
        // NewDevice's return value was not kept, but it also set PersistentData, so this is the
        // same folder.
        var guestPath = Path.Combine(AccountFolders.PersistentData, FileKeyStore.FileName);
        FileKeyStore.WaitForWrites(guestPath);
        var guest = JObject.Parse(File.ReadAllText(guestPath));
        // The test never chose a guest password, so the one to search for is read from the store.
        AssertNoSecretLogged([(string)guest["guest"]!["password"]!, account.GetAccessToken()!]);
    }

    [Fact]
    public void Without_its_configuration_the_client_connects_and_every_request_fails_at_once()
    {
        using var main = MainThread.Enter();
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        Server.NewDevice(withConfig: false);
        // A plain list is enough because the test steps the loop on its own thread; the test below
        // has no running loop and uses a concurrent queue.
        var states = new List<AccountBridge.AccountStatus>();
        var client = new KavenantCP(new AccountStatusListener(states.Add), new FileKeyStore(
            Path.Combine(AccountFolders.PersistentData, FileKeyStore.FileName)));
        // CONNECTED comes twice, before and after the automatic sign-in, so waiting for that state
        // alone could stop too early; the count of three covers the whole sequence.
        MainThread.RunUntil(() => states.Count == 3);
        Assert.Equal([AccountBridge.AccountStatus.CONNECTED, AccountBridge.AccountStatus.AUTOSIGN,
            AccountBridge.AccountStatus.CONNECTED], states);
        var signIn = new Outcome<string>();
        client.SignInUser("someone@example.test", Password, signIn);
        // No stepping between the call and this check: without a configuration the failure is
        // reported before SignInUser returns.
        Assert.Equal((false, AccountError.ErrorIncorrectState), (signIn.Single.Success, signIn.Single.Code));
        // The log has to name the missing file, so that whoever reads it can tell why requests
        // fail.
        Assert.Contains(ClientLines, line => line.Contains(XRAuthConfig.FileName));
    }

    [Fact]
    public void A_client_made_on_a_loop_that_ends_before_the_stored_user_is_read_still_connects()
    {
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        Server.NewDevice(withConfig: false);
        var states = new System.Collections.Concurrent.ConcurrentQueue<AccountBridge.AccountStatus>();
        var previous = SynchronizationContext.Current;
        // Only the constructor runs under this context. If it captured the context for an await,
        // the continuation would be dropped and the client would stall before its later states.
        SynchronizationContext.SetSynchronizationContext(new EndedLoop());
        KavenantCP client;
        try
        {
            client = new KavenantCP(new AccountStatusListener(states.Enqueue), new FileKeyStore(
                Path.Combine(AccountFolders.PersistentData, FileKeyStore.FileName)));
        }
        finally
        {
            // Put back before waiting, so the dead context does not reach the assertions or the
            // runner.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // This blocks the thread without stepping any loop, so the remaining states have to arrive
        // from other threads. On a timeout the message lists those that did.
        Assert.True(SpinWait.SpinUntil(() => states.Count == 3, TimeSpan.FromSeconds(30)),
            "The client's states: " + string.Join(", ", states));
        Assert.Equal([AccountBridge.AccountStatus.CONNECTED, AccountBridge.AccountStatus.AUTOSIGN,
            AccountBridge.AccountStatus.CONNECTED], states);
        Assert.Equal(AccountBridge.AccountStatus.CONNECTED, client.GetStatus());
    }

    // The context of a loop that has ended: what is posted to it never runs.
    private sealed class EndedLoop : SynchronizationContext
    {
        /// <summary>
        /// The base class would hand the callback to the thread pool; dropping it makes an await
        /// that resumes through this context hang.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }

    /// <summary>
    /// Waits until the account service is ready and returns the same client. The AccountBridge
    /// property is found by name through reflection because T is known here only as a Kavenant, so
    /// renaming the property breaks this at run time and not at compile time.
    /// </summary>
    private static T Ready<T>(T account) where T : Kavenant
    {
        // The facade waits for the service itself; tests wait too so that getters answer from the loaded store.
        var bridge = (AccountBridge)account.GetType().GetProperty("AccountBridge")!.GetValue(account)!;
        MainThread.RunUntil(bridge.WaitForAccountServiceReady());
        return account;
    }

    /// <summary>
    /// Returns as soon as the code has arrived, while the sign-in is still pending. The caller then
    /// confirms or stops it and watches State for the result.
    /// </summary>
    private static (DeviceCodeFormat Code, Outcome<string> State) StartDeviceSignIn(Kavenant account)
    {
        var code = new Outcome<DeviceCodeFormat>();
        var state = new Outcome<string>();
        account.SignInDevice(code, state);
        MainThread.RunUntil(() => code.Done);
        Assert.True(code.Single.Success, code.Single.Message);
        return (code.Single.Value!, state);
    }

    private async Task<(string Email, string Bearer)> NewRemoteUser(string name)
    {
        using var http = new HttpClient { BaseAddress = Server.Server.BaseAddress };
        var email = Unique(name) + "@example.test";
        // Uses the same client id that AuthConfig writes into the device's configuration.
        return (email, await EmailAccounts.Token(http, email, LiveServer.ClientId));
    }

    private async Task<bool> Confirm(string userCode, string bearer)
    {
        using var http = new HttpClient { BaseAddress = Server.Server.BaseAddress };
        // Plays the part of the browser or second device where a signed-in person types in the
        // user code; the bearer header says who that person is.
        using var request = new HttpRequestMessage(HttpMethod.Post, "account/api/v1/device/confirm")
        {
            Content = new StringContent(new JObject { ["user_code"] = userCode }.ToString(), Encoding.UTF8,
                "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        var reply = await http.SendAsync(request);
        // A refused confirmation throws here and surfaces through RunOther; otherwise it would
        // look like a device that never signs in.
        reply.EnsureSuccessStatusCode();
        // RunOther needs a task with a result, so this value only fills that place and callers
        // ignore it.
        return true;
    }

    /// <summary>Runs another person's requests off the engine's thread, as a second device would.</summary>
    private static T RunOther<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();


    /// <summary>
    /// Call it at the end of a test, since it sees only the lines logged so far. The match is exact
    /// and case-sensitive, so a secret that was encoded or shortened before logging is not found.
    /// </summary>
    private void AssertNoSecretLogged(IEnumerable<string> secrets)
    {
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(ClientLines, line => line.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(Server.ServerLines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }
}
