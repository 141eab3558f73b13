using Newtonsoft.Json.Linq;
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Account;

/// <summary>The account SDK's pieces on their own: hashes, the store file, the configuration and the wire.</summary>
public sealed class AccountPartsTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-parts-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLoop m_Loop = MainThread.Start();

    public AccountPartsTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose()
    {
        m_Loop.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public void Hashes_match_their_known_values_and_encrypted_text_comes_back()
    {
        using var main = MainThread.Enter();
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", EncryptUtil.StringToMD5("abc"));
        Assert.Equal("2c89b7e560fb8c30d1c61408e91e4a84934ff0d24e68e51a6fdb744a1bb717fe",
            EncryptUtil.GetShaEncrypt("abc"));
        Assert.NotEqual(EncryptUtil.GetSaltedShaEncrypt("abc"), EncryptUtil.GetSaltedShaEncrypt("abc"));
        foreach (var text in new[] { "a", "Grüße, 世界", new string('x', 1000) })
        {
            var secret = EncryptUtil.EncryptText(text, out var key);
            Assert.Equal(53, key.Length);
            Assert.Equal(text, EncryptUtil.DecryptText(secret, key));
            Assert.Equal(secret, EncryptUtil.DecryptText(secret, key[..52]));
        }
        Assert.Equal("", EncryptUtil.EncryptText("", out var emptyKey));
        Assert.Equal(53, emptyKey.Length);
    }

    [Fact]
    public void The_store_file_is_private_compact_and_reads_back_in_any_member_order()
    {
        using var main = MainThread.Enter();
        var path = Path.Combine(m_Folder, FileKeyStore.FileName);
        var store = new FileKeyStore(path);
        store.SetCredentials(new Credential { access_token = "a.b.c", refresh_token = "r", expires_in = 60 });
        store.SetProfile(new UserProfile { XRUsername = "me@example.test", UserEmail = "me@example.test" });
        store.SetGuest(new Guest { email = "g@guest", password = "pw", user_id = "u1" });
        store.Clear();
        FileKeyStore.WaitForWrites(path);
        var text = File.ReadAllText(path);
        Assert.StartsWith("""{"credentials":null,"profile":null,"guest":{"email":"g@guest",""", text);
        Assert.DoesNotContain("\n", text);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        File.WriteAllText(path, """
            {"extra":1,"guest":null,"profile":{"attribute":{"email":"x@y"},"XRUsername":"x@y","Country":null},
             "credentials":{"access_token":"t","refresh_token":"r"}}
            """);
        var loaded = new FileKeyStore(path);
        loaded.Load();
        Assert.Equal(("x@y", "", "t"), (loaded.GetProfile()!.UserEmail, loaded.GetProfile()!.Country,
            loaded.GetCredentials()!.access_token));
        // Without "expires_in" the token is expired at once and valid only through its refresh token.
        Assert.True(Credential.IsValid(loaded.GetCredentials()));
        loaded.GetCredentials()!.refresh_token = null;
        Assert.False(Credential.IsValid(loaded.GetCredentials()));
        File.WriteAllText(path, "{not json");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => new FileKeyStore(path).Load());
    }

    [Fact]
    public void Saves_that_overlap_all_succeed_and_leave_one_whole_store()
    {
        // A sign-in and a token renewal of one client may save at the same moment, from two threads.
        var path = Path.Combine(m_Folder, FileKeyStore.FileName);
        var store = new FileKeyStore(path);
        store.SetCredentials(new Credential { access_token = "a.b.c", refresh_token = "r", expires_in = 60 });
        using var start = new Barrier(8);
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var savers = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 40; i++)
            {
                try
                {
                    store.Save();
                }
                catch (Exception e)
                {
                    failures.Add(e);
                }
            }
        })).ToList();
        savers.ForEach(t => t.Start());
        savers.ForEach(t => t.Join());

        Assert.Empty(failures);
        var loaded = new FileKeyStore(path);
        loaded.Load();
        Assert.Equal("a.b.c", loaded.GetCredentials()!.access_token);
        Assert.Equal([FileKeyStore.FileName], Directory.GetFiles(m_Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_returns_before_its_write_which_keeps_the_saves_order_and_a_load_after_it_waits_for()
    {
        // Rounds of quick saves, each store's file new: the worker must write them in order (the last one lands
        // last), and a load right after them, or a look for a kept store, must see what they saved.
        for (var round = 0; round < 30; round++)
        {
            var path = Path.Combine(m_Folder, "round-" + round, FileKeyStore.FileName);
            var store = new FileKeyStore(path);
            for (var i = 0; i <= round % 4; i++)
            {
                store.SetCredentials(new Credential { access_token = round + "." + i, refresh_token = "r" });
                store.Save();
            }
            Assert.True(FileKeyStore.IsKept(path));
            var loaded = new FileKeyStore(path);
            loaded.Load();
            Assert.Equal(round + "." + (round % 4), loaded.GetCredentials()!.access_token);
            Assert.Equal([FileKeyStore.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!)
                .Select(Path.GetFileName));
        }
        Assert.False(FileKeyStore.IsKept(Path.Combine(m_Folder, "never", FileKeyStore.FileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_that_fails_is_said_and_keeps_the_last_store_on_its_worker_or_throws_on_the_caller(
        bool onCaller)
    {
        var path = Path.Combine(m_Folder, "failing-" + onCaller, FileKeyStore.FileName);
        var store = new FileKeyStore(path);
        store.SetCredentials(new Credential { access_token = "kept", refresh_token = "r" });
        store.Save();
        FileKeyStore.WaitForWrites(path);
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Heard(LogLevel level, string category, string message, Exception? _)
        {
            if (message.Contains(path, StringComparison.Ordinal))
                warnings.Enqueue(level + " " + message);
        }
        // A folder where the temporary file goes: its creation fails as a full or read-only disk's would.
        Directory.CreateDirectory(path + ".tmp");
        Log.Written += Heard;
        FileKeyStore.WritesOnCaller = onCaller;
        try
        {
            store.SetCredentials(new Credential { access_token = "lost", refresh_token = "r" });
            if (onCaller)
                Assert.Throws<UnauthorizedAccessException>(store.Save);
            else
                store.Save();
            FileKeyStore.WaitForWrites(path);
        }
        finally
        {
            FileKeyStore.WritesOnCaller = false;
            Log.Written -= Heard;
        }
        Assert.Equal(onCaller ? [] : ["Warning [Kavenant][FileKeyStore] The store could not be written"],
            warnings.Select(w => w[..w.IndexOf(':', StringComparison.Ordinal)]));
        var loaded = new FileKeyStore(path);
        loaded.Load();
        Assert.Equal("kept", loaded.GetCredentials()!.access_token);

        // The worker lives on: the next save, once the disk takes it, is written.
        Directory.Delete(path + ".tmp");
        store.Save();
        loaded.Load();
        Assert.Equal("lost", loaded.GetCredentials()!.access_token);
    }

    [Theory]
    [InlineData("EU", "prod", "first")]
    [InlineData("EU", "dev", "third")]
    [InlineData("eu", "dev", null)]
    [InlineData("EU", "Prod", null)]
    public void The_configuration_takes_the_first_entry_of_its_region_and_build(string region, string build,
        string? expected)
    {
        using var main = MainThread.Enter();
        File.WriteAllText(Path.Combine(m_Folder, XRAuthConfig.FileName), new JObject
        {
            ["apiVersion"] = "2.9",
            ["region"] = region,
            ["buildEnv"] = build,
            ["data"] = new JArray(
                new JObject { ["build"] = "prod", ["domain"] = "first" },
                new JObject { ["build"] = "prod", ["domain"] = "second", ["region"] = "EU" },
                new JObject { ["build"] = "dev", ["domain"] = "third", ["region"] = "EU" }),
        }.ToString());
        var config = XRAuthConfig.GetFromPath(m_Folder)!;
        Assert.Equal(2, config.GetApiVersion());
        Assert.Equal(expected, config.GetCurrentData()?.domain);
    }

    [Fact]
    public void Account_requests_go_to_literal_addresses_with_literal_forms()
    {
        using var main = MainThread.Enter();
        var server = new ScriptedServer();
        HttpClientApi.UseHandler(server);
        try
        {
            var auth0 = new HttpClientApi("id.tivra.test", "c1", "account.tivra.test", isAuthing: false);
            var authing = new HttpClientApi("id.tivra.test", "c1", "account.tivra.test", isAuthing: true);
            MainThread.RunUntil(auth0.HttpSignIn("me@x", "p&w=1"));
            MainThread.RunUntil(authing.HttpRenewAuth("r1"));
            MainThread.RunUntil(auth0.PollingDeviceCodeStatus("A&B=C", "d/1"));
            MainThread.RunUntil(auth0.CreateGuestAccount(new Guest { nickname = "Q\"uote\\" }));
            MainThread.RunUntil(auth0.AuthingTokenToCredential("tok"));
            Assert.Equal(new[]
            {
                ("POST", "https://id.tivra.test/oauth/token",
                    "client_id=c1&grant_type=password&password=p%26w%3D1&username=me%40x&scope=openid+offline_access"),
                ("POST", "https://id.tivra.test/oidc/token", "client_id=c1&grant_type=refresh_token&refresh_token=r1"),
                ("GET", "https://account.tivra.test/authing/device/code/status?client_id=c1&user_code=A%26B%3DC" +
                    "&device_code=d%2F1", ""),
                ("POST", "https://account.tivra.test/authing/guest", """{"nickname":"Q\"uote\\"}"""),
                ("POST", "https://id.tivra.test/oauth/oidc/token",
                "client_id=c1&grant_type=http%3A%2F%2Fid.tivra.test" +
                    "%2Foidc%2Fgrant_type%2Fauthing_token&redirect_uri=https%3A%2F%2Faccount.tivra.test%2Fauthing" +
                    "%2Fauthn&token=tok&scope=openid+profile+email+phone"),
            }, server.Requests);
        }
        finally
        {
            HttpClientApi.UseHandler(new SocketsHttpHandler());
        }
    }

    [Theory]
    [InlineData(-1, "qa", 1)]
    [InlineData(4, "dev", 4)]
    [InlineData(0, "prod", 4)]
    [InlineData(-1, "moon", 0)]
    public void The_environment_is_the_services_from_demo_up_and_the_asked_one_below(int asked, string service,
        int chosen)
    {
        using var main = MainThread.Enter();
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        File.WriteAllText(Path.Combine(m_Folder, XRAuthConfig.FileName), LiveServer.AuthConfig("global", service));
        LiveServer.UseDevice(m_Folder);
        var account = new AccountInternal<InternalAccountBridge>();
        MainThread.RunUntil(account.ExchangeEnv((Configure.Environment)asked));
        Assert.Equal(chosen, (int)account.Env);
        Assert.Equal("unknown@windows", account.LoginPlatform.PlatformName);
    }

    [Fact]
    public void A_platform_takes_only_known_numbers_and_is_valid_once_both_are_known()
    {
        var platform = new Orvane.SDK.Client.Platform();
        Assert.False(platform.SetSubPlatform(1300));
        Assert.Equal((SubPlatform.none, false), (platform.Sub, platform.IsValid));
        Assert.True(platform.SetSubPlatform(1224));
        Assert.False(platform.IsValid);
        Assert.True(platform.SetMainPlatform((int)MainPlatform.global));
        Assert.Equal(("global@android", true), (platform.PlatformName, platform.IsValid));
    }

    [Fact]
    public void A_request_for_coded_callers_reports_code_zero_on_both_paths()
    {
        var calls = new List<string>();
        var succeeds = new AccountRequest<string>((code, value) => calls.Add(code + ":" + value),
            (code, error, message) => calls.Add(code + ":" + error + ":" + message));
        var fails = new AccountRequest<string>((code, value) => calls.Add(code + ":" + value),
            (code, error, message) => calls.Add(code + ":" + error + ":" + message));
        succeeds.OnSuccess("done");
        fails.GetFailureAction()(81, "no");
        Assert.Equal(["0:done", "0:81:no"], calls);
    }

    [Fact]
    public void A_phone_sign_up_reaches_the_library_as_a_seven_key_map()
    {
        using var main = MainThread.Enter();
        var map = SignInfoMap.ToMap(new SignInfo { type = SignInfo.TYPE_SMS_CODE, phone = "+100" });
        Assert.Equal(7, map.Count);
        Assert.Equal(5, map.Values.Count(value => value.Length == 0));
        AccountDevice.Platform = AccountDevice.Kind.Desktop;
        LiveServer.UseDevice(m_Folder);
        var headset = new VrAccountBridge();
        Assert.Equal((1227, true), (headset.SubPlatform, headset.DeviceCodeSignIn));
        Assert.False(new AndroidAccountBridge().DeviceCodeSignIn);
    }
}
