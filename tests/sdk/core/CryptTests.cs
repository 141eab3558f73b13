/*
 * Pins down how requests are signed and wrapped, when the packager is usable and where its
 * settings come from. Crypt does the signing, BasePackager adds the key and the settings lookup,
 * and XRConfigSystem decides which packager is in use.
 */
using Newtonsoft.Json.Linq;
using Orvane.SDK.Common;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class CryptTests
{
    [Fact]
    public void The_signature_is_hmac_sha1_in_lowercase_hex() =>
        Assert.Equal("de7c9b85b8b78aa6bc8a7a36f70a90701c9db4d9",
            Crypt.buildSHA1("The quick brown fox jumps over the lazy dog", "key"));

    [Fact]
    public void Signing_without_a_key_throws()
    {
        var fault = Assert.Throws<InvalidOperationException>(() => new Crypt("").buildSign("{}"));
        Assert.Equal("buildSign fail: no systemKey", fault.Message);
    }

    [Fact]
    public void The_envelope_carries_the_sign_then_the_command_as_an_object_and_the_log_omits_the_command()
    {
        var log = SdkLog.Capture();
        // The line breaks and spaces matter: the signature asserted below is taken over this exact
        // text, not over the object parsed back from the envelope.
        const string command = "{\n  \"from_type\": \"xr\",\n  \"from_id\": \"secret-access-token\"\n}";
        var envelope = JObject.Parse(new Crypt("k3y").encodeRequest(command));

        Assert.Equal(["LiSign", "LiJson"], envelope.Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.Object, envelope["LiJson"]!.Type);
        Assert.Equal(Crypt.buildSHA1(command, "k3y"), (string?)envelope["LiSign"]);
        // The log may say that a request was made, but the token inside the command must not show
        // up in any line.
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("secret-access-token"));
        Assert.Equal(1, log.Count("Debug", "Request Command = "));
    }

    [Fact]
    public void The_packager_signs_only_once_it_has_the_key_and_refuses_strangers()
    {
        var log = SdkLog.Capture();
        var packager = new BasePackager();
        // Until SetSecretKey is called both directions give null and do not throw. Afterwards
        // Decode hands its text back unchanged.
        Assert.Null(packager.Encode("{}"));
        Assert.Null(packager.Decode("x"));
        packager.SetSecretKey("k");
        Assert.StartsWith("{\n  \"LiSign\": \"", packager.Encode("{}"));
        Assert.Equal("x", packager.Decode("x"));

        XRConfigSystem.Instance.AssignPackager(packager);
        // StrangePackager derives from BasePackager and is still refused, so being a subclass is
        // not enough. The refusal leaves the earlier packager in place and only logs a warning.
        XRConfigSystem.Instance.AssignPackager(new StrangePackager());
        Assert.Same(packager, XRConfigSystem.Instance.Packager);
        Assert.Equal(1, log.Count("Warning", "AssignPackager : It's not offical packager!!!"));
    }

    [Theory]
    [InlineData("Global_QA_EndPoint", "https://game.tivra.test/@")]
    [InlineData("GlobalProduction_ApiToken", "/oauth/token")]
    [InlineData("ChinaStage_DeviceCode", "/oidc/device/code")]
    [InlineData("No_Such_Key", null)]
    [InlineData(null, null)]
    public void The_environment_table_comes_from_the_settings_file(string? key, string? value)
    {
        var log = SdkLog.Capture();
        Assert.Equal(value, new BasePackager().InternalString(key));
        // An unknown key quietly gives null, while a null key gives null and also logs one error.
        Assert.Equal(key is null ? 1 : 0, log.Count("Error", "Packager.FindInternalString : Exception->"));
    }

    private sealed class StrangePackager : BasePackager;
}
