using System.Text.Json.Nodes;
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Settings;
using Tivra.Client.UI.Framework;

namespace Tivra.Journeys.Host;

/// <summary>
/// Opens one of the shell's full-screen windows on the window stack, as its button elsewhere would, for journeys
/// whose way in is a screen this program does not show yet.
/// </summary>
public sealed class WindowCommands
{
    public static readonly string[] Ops = ["show-window"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        var window = request["window"]?.GetValue<string>() ?? throw new ArgumentException("show-window needs a window");
        var manager = UIManager.Instance ?? throw new InvalidOperationException("no window stack in this activity");
        manager.GetCurrentWindow()?.Hide();
        _ = window switch
        {
            "settings" => manager.ShowWindow<SettingsAboutWindow>(SettingsAboutWindow.AddressableKey),
            "account" => manager.ShowWindow<MyAccountWindow>(MyAccountWindow.AddressableKey),
            _ => throw new ArgumentException($"no window '{window}' (settings, account)"),
        };
        return Task.FromResult<JsonNode?>(window);
    }
}
