using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Tivra.Engine;
using static Orvane.SDK.Account.AccountBridge.AccountStatus;

namespace Tivra.Sdk.Tests.Account;

/// <summary>The iOS account client over its proxy, whose placeholders answer off the phone.</summary>
public sealed class IosAccountTests
{
    [Fact]
    public void The_client_signs_in_by_itself_and_connects_again_once_the_library_answers()
    {
        var states = new List<AccountBridge.AccountStatus>();
        var client = new KavenantiOS(new AccountStatusListener(states.Add));
        Assert.Equal([CONNECTED, AUTOSIGN], states);
        Assert.Equal(AUTOSIGN, client.GetStatus());

        // A refused automatic sign-in still ends the wait: the service is up, nobody is signed in.
        MotoriOSProxy.RequestKavenantReceived(RequestCode.SIGN_IN, """{"code":7,"msg":"nobody stored"}""");
        Assert.Equal([CONNECTED, AUTOSIGN, CONNECTED], states);
        Assert.Equal(CONNECTED, client.GetStatus());
    }

    [Fact]
    public void Answers_of_one_request_code_reach_their_listeners_in_the_order_sent()
    {
        var client = Connected();
        var first = new Outcome<string>();
        var second = new Outcome<string>();
        client.GetAccessToken(first);
        client.GetAccessToken(second);
        MotoriOSProxy.RequestKavenantReceived(RequestCode.GET_ACCESS_TOKEN, """{"code":0,"msg":"token-1"}""");
        MotoriOSProxy.RequestKavenantReceived(RequestCode.GET_ACCESS_TOKEN, """{"code":33,"msg":"expired"}""");
        // Nobody waits any more: the answer is dropped.
        MotoriOSProxy.RequestKavenantReceived(RequestCode.GET_ACCESS_TOKEN, """{"code":0,"msg":"token-2"}""");
        Assert.Equal((true, "token-1"), (first.Single.Success, first.Single.Value));
        Assert.Equal((false, 33, "expired"), (second.Single.Success, second.Single.Code, second.Single.Message));
    }

    [Fact]
    public void Off_the_phone_a_guest_fails_at_once_and_device_codes_are_not_offered()
    {
        var client = Connected();
        var guest = new Outcome<string>();
        client.CreateGuestAccount("Visitor", guest);
        Assert.Equal((false, "CreateGuestAccount is not supported on this platform"),
            (guest.Single.Success, guest.Single.Message));

        var verify = new Outcome<string>();
        var state = new Outcome<string>();
        client.ApiDeviceCodeSignIn(verify, state);
        Assert.Equal((false, AccountError.ErrorFunctionNotSupport), (verify.Single.Success, verify.Single.Code));
        Assert.Empty(state.Calls);
        Assert.Throws<NotSupportedException>(client.ApiStopDeviceAuth);
    }

    [Fact]
    public void An_identity_check_logs_its_answer_and_hands_it_on()
    {
        var client = Connected();
        var lines = new List<string>();
        void Keep(LogLevel level, string category, string message, Exception? error) => lines.Add(message);
        Log.Written += Keep;
        try
        {
            var check = new Outcome<string>();
            client.ValidateID("Lena Park", "A123", check);
            MotoriOSProxy.RequestKavenantReceived(RequestCode.VALIDATE_ID, """{"code":0,"msg":"validated"}""");
            Assert.Equal((true, "validated"), (check.Single.Success, check.Single.Value));
            Assert.Contains(lines, line => line.EndsWith(" Verify entity finished. Result = validated",
                StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Keep;
        }
    }

    [Fact]
    public void A_bare_json_value_goes_out_and_comes_back_through_its_wrapper()
    {
        Assert.Equal("""{"collection":[1,2,3]}""", JsonHelper.CollectionToJson(new[] { 1, 2, 3 }));
        Assert.Equal(["a", "b"], JsonHelper.GetJsonCollection<List<string>>("""["a","b"]""")!);
        Assert.Null(JsonHelper.GetJsonCollection<List<string>>("null"));
    }

    private static KavenantiOS Connected()
    {
        var client = new KavenantiOS(null);
        MotoriOSProxy.RequestKavenantReceived(RequestCode.SIGN_IN, """{"code":0,"msg":"signed in"}""");
        Assert.Equal(CONNECTED, client.GetStatus());
        return client;
    }
}
