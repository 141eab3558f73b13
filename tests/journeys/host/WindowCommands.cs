using System.Reflection;
using System.Text.Json.Nodes;
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Settings;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;

namespace Tivra.Journeys.Host;

/// <summary>
/// Opens one of the shell's full-screen windows on the window stack, as its button elsewhere would, for journeys
/// whose way in is a screen this program does not show yet; and tells whether an image dialog's picture is still
/// on its way.
/// </summary>
public sealed class WindowCommands
{
    public static readonly string[] Ops = ["show-window", "image-dialog"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        if (op == "image-dialog")
            return Task.FromResult(ImageDialogState());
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

    // The picture's arrival sizes its frame anew and moves the buttons below it: a tap is judged after it.
    private static JsonNode? ImageDialogState()
    {
        var dialog = ControlTree.Walk().Select(c => c.Node.GetComponent<ImageDialogWindow>())
            .FirstOrDefault(w => w is not null);
        if (dialog?.ViewModel is not { } model)
            return null;
        var request = typeof(ImageDialogViewModel).GetField("m_Request",
                BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("the image dialog keeps no picture request");
        return new JsonObject { ["loading"] = request.GetValue(model) is not null };
    }
}
