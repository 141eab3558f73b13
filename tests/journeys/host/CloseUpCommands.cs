/*
 * Opens a video board's close-up by name, moves its volume slider and reports what the window
 * shows. RunAsync picks the handler by op. The volume and state ops both look up the current
 * window through Window, so a close-up has to be open before the volume can be set, while the
 * state simply answers that none is.
 */
using System.Text.Json.Nodes;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// A video board's close-up as a journey drives it: a tap on the board opens it; its volume slider is pressed,
/// dragged to a value and let go; the state tells the player's volume, the icon and the times shown.
/// </summary>
public sealed class CloseUpCommands
{
    public static readonly string[] Ops = ["board-close-up-open", "board-close-up-volume", "board-close-up"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "board-close-up-open" => Open(request["name"]?.GetValue<string>() ??
            throw new ArgumentException("board-close-up-open needs a board name")),
        "board-close-up-volume" => Volume(request["value"]?.GetValue<float>() ??
            throw new ArgumentException("board-close-up-volume needs a value")),
        _ => State(),
    });

    private static JsonNode Open(string name)
    {
        // Inactive boards are searched too. The name must match exactly, the first match wins, and
        // no match throws.
        var board = SceneManager.Loaded.SelectMany(s => s.FindComponents<VideoBoardTap>(includeInactive: true))
            .FirstOrDefault(t => t.Node.Name == name) ?? throw new ArgumentException($"no board '{name}'");
        board.OnPointerClick(default);
        return true;
    }

    private static JsonNode Volume(float value)
    {
        var window = Window() ?? throw new InvalidOperationException("no board close-up is open");
        var press = new PointerEventData { Button = PointerButton.Primary };
        // The value is set between press and release, so the slider sees the order a finger's drag
        // gives it.
        window.VolumeSlider.OnPointerDown(press);
        window.VolumeSlider.Value = value;
        window.VolumeSlider.OnPointerUp(press);
        return true;
    }

    private static JsonObject State()
    {
        if (Window() is not { } window)
            return new JsonObject { ["open"] = false };
        // The volume comes from the player, not the slider; -1 means the window's data context
        // gives no player.
        var player = (window.DataContext as FocusViewVideoViewModel)?.VideoPlayer;
        return new JsonObject
        {
            ["open"] = true,
            ["volume"] = player?.Volume ?? -1f,
            ["volumeIcon"] = window.VolumeIconTxt.Label,
            ["playGlyph"] = window.PlayGlyphShown,
            ["elapsed"] = window.PortraitTimeFromStart.Value,
            ["remaining"] = window.PortraitTimeToEnd.Value,
            ["picture"] = window.Player.Texture is not null,
        };
    }

    /// <summary>
    /// Null when no window is current or the current one is another kind.
    /// </summary>
    private static FocusViewVideoWindow? Window() =>
        UIManager.Instance?.GetCurrentWindow()?.View as FocusViewVideoWindow;
}
