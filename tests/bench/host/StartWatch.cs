using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Client.Activities;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Journeys.Host;

namespace Tivra.Bench.Host;

/// <summary>
/// Says when a start's first screen is drawn as a person sees it. For a text: "seen" at the end of the first frame
/// drawn with a node showing it in a window done entering, no scene transition over it. For Home (a signed-in
/// start's lobby): "home" at the end of the first frame drawn with the main page and its tab done entering, the
/// tab's content in (its space cards, or its final word on an empty or failed list), no transition over them.
/// The earlier, looser readings are said beside, as "seen-node" (the text's node active) and "home-scene" (Home's
/// scene in, no transition), so that a run gives both.
/// </summary>
/// <remarks>
/// The screen is read in the draw pass just before the frame is drawn, so a change made after the draw waits for
/// the next frame; the mark is said at that frame's end, as the first frame's is.
/// </remarks>
internal static class StartWatch
{
    /// <summary>What <see cref="HostChannel.WatchVariable"/> holds to watch for Home instead of a text.</summary>
    public const string Home = "<home>";

    private const string Cover = "SceneTransitionViewMobile";

    public static void Install(EngineLoop loop, string text)
    {
        var home = text == Home;
        var spent = 0L;
        string? early = null;
        var earlySaid = false;
        JsonObject? shown = null;
        IDisposable? look = null;
        IDisposable? say = null;
        look = loop.Hook(FramePhase.Render, () =>
        {
            var began = Stopwatch.GetTimestamp();
            var controls = ControlTree.Walk().ToList();
            var covered = controls.Any(c => c.Name == Cover);
            if (early is null && (home
                    ? !covered && controls.Any(c => c.Name == nameof(HomeActivity_Default))
                    : controls.Any(c => c.Text == text)))
                early = home ? "home-scene" : "seen-node";
            shown = covered ? null : home ? HomeShown(controls) : TextShown(controls, text);
            spent += Stopwatch.GetTimestamp() - began;
            if (shown is not null)
                look?.Dispose();
        }, order: 999);
        say = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (early is { } kind && !earlySaid)
            {
                StartMarks.Say(kind, new JsonObject { ["text"] = text, ["frame"] = Time.FrameCount });
                earlySaid = true;
            }
            if (shown is null)
                return;
            say?.Dispose();
            shown["text"] = text;
            shown["frame"] = Time.FrameCount;
            shown["watchMs"] = Stopwatch.GetElapsedTime(0, spent).TotalMilliseconds;
            StartMarks.Say(home ? "home" : "seen", shown);
        }, order: int.MaxValue);
    }

    // The text on an active node whose window, if it has one, is done entering.
    private static JsonObject? TextShown(List<Control> controls, string text) =>
        controls.Any(c => c.Text == text && WindowOf(c.Node) is null or { State: WindowState.Visible })
            ? []
            : null;

    // Home's main page and its tab window in place, the tab's first content in.
    private static JsonObject? HomeShown(List<Control> controls)
    {
        if (controls.FirstOrDefault(c => c.Name == nameof(HomeActivity_Default)).Node?
                .GetComponent<HomeActivity_Default>() is not { } activity ||
            activity.MainPage is not { State: WindowState.Visible } page ||
            UIManager.Instance?.GetCurrentWindow()?.View is not Window { State: WindowState.Visible } tab ||
            !tab.Node.ActiveInHierarchy || Content(tab) is not { } content)
            return null;
        return new JsonObject
        {
            ["tab"] = tab.GetType().Name,
            ["content"] = content,
            // A prompt over the page (the tour question, a featured space) is the lobby's own; said, not waited for.
            ["bare"] = activity.IsLobbyBare,
            ["page"] = page.Node.Name,
        };
    }

    // What the tab shows first: for the places, the chosen list's cards or its last word once loaded.
    private static string? Content(Window tab)
    {
        if (tab is not PlacesWindow_Default places)
            return "window";
        var panel = places.Selected switch
        {
            PlacesWindow_Default.Tab.Public => places.PublicPanel,
            PlacesWindow_Default.Tab.Mine => places.MinePanel,
            _ => null,
        };
        if (panel is null)
            return "trade show";
        if (panel.IsShowingStatus)
            return panel.Retry.Node.ActiveInHierarchy ? panel.IsShowingFailure ? "failed" : "empty" : null;
        var cards = ControlTree.Walk(panel.Grid.Node).Count(c =>
            c.Node.GetComponent<SpaceListGridCellView>() is { } row &&
            row.m_RowCellViews.Any(v => v is { Node.ActiveInHierarchy: true }));
        return cards > 0 ? $"{cards} rows of cards" : null;
    }

    private static Window? WindowOf(Node node)
    {
        for (var each = node; each is not null; each = each.Parent)
        {
            if (each.GetComponent<Window>() is { } window)
                return window;
        }
        return null;
    }
}
