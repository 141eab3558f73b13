using System.Text;
using Orvane.SDK.Account;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Account;

/// <summary>The login settings file and the device tool's text helpers.</summary>
public sealed class ClientToolTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-cfg").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void Login_settings_read_sections_keep_values_untrimmed_and_skip_notes()
    {
        var log = SdkLog.Capture();
        var path = Path.Combine(m_Folder, "login.cfg");
        File.WriteAllText(path,
            "mode=lobby\r\n// note=x\r\n=bare\nnoequals\n[Game]\nurl=a\nurl= https://a.test/?q=1 \n[]\n");

        var config = ClientTool.LoadLoginConfig(new Uri(path).AbsoluteUri)!;

        Assert.Equal(["Space", "Game"], config.Keys);
        Assert.Equal(new Dictionary<string, string> { ["mode"] = "lobby" }, config["Space"]);
        Assert.Equal(new Dictionary<string, string> { ["url"] = " https://a.test/?q=1 " }, config["Game"]);
        Assert.Equal(1, log.Count("Info", "Login config type:Game"));
    }

    [Theory]
    [InlineData("missing.cfg")]
    [InlineData("https://cdn.tivra.test/login.cfg")]
    public void An_unreadable_settings_file_gives_none_and_is_read_again_next_time(string name)
    {
        var log = SdkLog.Capture();
        Assert.Null(ClientTool.LoadLoginConfig(name.Contains("://") ? name : Path.Combine(m_Folder, name)));
        Assert.Equal(1, log.Count("Error", "Load login config error: "));

        var folder = AccountFolders.Config;
        try
        {
            AccountFolders.Config = m_Folder;
            ClientTool.ReloadLoginConfig();
            Assert.Null(ClientTool.loginConfig);
            File.WriteAllText(Path.Combine(m_Folder, "login.cfg"), "a=1");
            Assert.Equal("1", ClientTool.loginConfig!["Space"]["a"]);
        }
        finally
        {
            AccountFolders.Config = folder;
            ClientTool.ReloadLoginConfig();
        }
    }

    [Fact]
    public void The_device_id_is_stable_and_texts_round_trip_as_utf8()
    {
        var tool = new ClientTool();
        Assert.False(string.IsNullOrEmpty(tool.DeviceID));
        Assert.Equal(tool.DeviceID, new ClientTool().DeviceID);
        Assert.Equal("Žluť 日本", ClientTool.BytesToString(ClientTool.StringToBytes("Žluť 日本")));
        Assert.Equal(Encoding.UTF8.GetBytes("é"), ClientTool.StringToBytes("é"));
    }

    [Fact]
    public void An_outside_sign_in_result_attaches_to_its_tool_and_comes_back_from_the_device_when_asked()
    {
        var store = Tivra.Engine.Binding.Preferences.GetGlobalPreferences();
        try
        {
            var tool = new ClientTool();
            var result = new ClientTool.ThirdPartyLoginResultParam(tool, loadFromDevice: false)
            {
                ImageUrl = "https://pictures.test/p.png",
                UserName = "Mira",
                UserId = "u-17",
            };
            Assert.Same(result, tool.LoginResultParam);
            result.Save();

            var fresh = new ClientTool.ThirdPartyLoginResultParam(new ClientTool(), loadFromDevice: false);
            Assert.Equal(("", "", ""), (fresh.ImageUrl, fresh.UserName, fresh.UserId));
            var loaded = new ClientTool.ThirdPartyLoginResultParam(new ClientTool(), loadFromDevice: true);
            Assert.Equal(("https://pictures.test/p.png", "Mira", "u-17"),
                (loaded.ImageUrl, loaded.UserName, loaded.UserId));
        }
        finally
        {
            store.Remove(ClientTool.ThirdPartyLoginResultParam.prefStrImageUrl);
            store.Remove(ClientTool.ThirdPartyLoginResultParam.prefStrUserName);
            store.Remove(ClientTool.ThirdPartyLoginResultParam.prefStrUserId);
        }
    }
}
