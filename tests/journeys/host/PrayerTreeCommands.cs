/*
 * Answers a journey driver's questions about the prayer trees and keeps nothing between calls.
 * RunAsync picks a reader by op; each reader searches the loaded scenes afresh through All and
 * builds its JSON at once, so the task returned is already complete. A missing tree is an error,
 * while a closed window is an ordinary answer with "open" set to false. The tree window and the
 * sent-card window both go through Cards, so their cards carry the same keys.
 */
using System.Text.Json.Nodes;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the temple's prayer trees: the tree's card count, look and flight, the tutorial flag
/// the flight raises, what the tree window and the sent-card window show, and the cards avatars hold up.
/// </summary>
public static class PrayerTreeCommands
{
    public static readonly string[] Ops = ["prayer-tree", "sent-card", "held-cards"];

    public static Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "prayer-tree" => Tree(request["lunmere"]?.GetValue<bool>() ?? false),
        "sent-card" => Sent(),
        "held-cards" => Held(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    /// <summary>
    /// Inactive nodes are searched too, so a caller that wants only what is shown must test
    /// ActiveInHierarchy itself. The query is lazy: FirstOrDefault stops the walk at the first
    /// match.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    private static JsonArray Cards(PrayerCardScrollView view) => new([.. view.Items.Select(card =>
        (JsonNode)new JsonObject
        {
            ["title"] = card.Title,
            ["message"] = card.Message,
            ["write"] = card.CanEditCard,
            ["delete"] = card.CanDeleteCard,
            ["interactable"] = card.Interactable,
            ["style"] = card.BackgroundKey,
        })]);

    private static JsonObject Tree(bool lunmere)
    {
        // The test reads as (t is PrayerTreeLunmere) == lunmere: true accepts just that kind and
        // false rejects it, so the two settings never find the same tree.
        var tree = All<PrayerTreeBase>().FirstOrDefault(t => t is PrayerTreeLunmere == lunmere)
            ?? throw new InvalidOperationException("no such prayer tree in the scene");
        var window = All<PrayerTreeWindowBase>().FirstOrDefault(w => w.Node.ActiveInHierarchy && w.Visible);
        // A null on the way to a flag counts as false, so "updated" is false both when no update
        // has been set and while one is still running.
        var state = new JsonObject
        {
            ["count"] = tree.Count,
            ["updated"] = tree.Updating?.IsCompleted ?? false,
            ["flying"] = tree.IsCardFlyAnimationPlaying,
            ["tutorial"] = Context.GetContext<RoomContext>(RoomContext.Name)?.IsTutorialMode ?? false,
            ["hung"] = tree.Node.Find("Hung Cards")?.ActiveSelf ?? false,
            ["blossom"] = tree.Node.Find("Blossom")?.ActiveSelf ?? false,
            ["focus"] = tree.m_FocusCameraHelper?.InFocus ?? false,
            ["open"] = window is not null,
        };
        // Without a window the reply ends here. The keys below are then absent, not null, so a
        // driver should look at "open" first.
        if (window is null)
            return state;
        state["window"] = window.GetType().Name;
        state["title"] = window.ViewModel?.Title;
        state["marquee"] = window.CommentMarquee.ViewModel?.CurrentText;
        state["header"] = window.ProgressBar.ViewModel?.HeaderMessage;
        state["fill"] = window.ProgressBar.ViewModel?.NormalizeCurrentValue;
        state["current"] = window.CardScrollView.CurrentIndex;
        state["cards"] = Cards(window.CardScrollView);
        state["failed"] = window.FailedLine.ActiveInHierarchy;
        return state;
    }

    private static JsonObject Sent()
    {
        var window = All<SentPrayerCardWindowBase>().FirstOrDefault(w => w.Node.ActiveInHierarchy && w.Visible);
        if (window is null)
            return new JsonObject { ["open"] = false };
        return new JsonObject { ["open"] = true, ["cards"] = Cards(window.CardScrollView) };
    }

    // Each card an avatar holds up now: what it shows, where it is and which way its face looks.
    private static JsonArray Held() => new([.. All<PrayerCardCellView>()
        .Where(c => c.m_UseCase == PrayerCardCellView.UseCase.MotionCard && c.Node.ActiveInHierarchy)
        .Select(card =>
        {
            // The face looks against the node's forward axis, hence the minus: a card whose
            // forward is +Z reports a face toward -Z.
            var face = -card.Node.Forward;
            var at = card.Node.Position;
            return (JsonNode)new JsonObject
            {
                ["holder"] = card.m_InfoContainer?.Get()?.XrSocialId,
                ["content"] = card.m_Content?.ActiveSelf ?? false,
                ["title"] = card.ViewModel?.Title,
                ["at"] = new JsonArray(at.X, at.Y, at.Z),
                ["face"] = new JsonArray(face.X, face.Y, face.Z),
            };
        })]);
}
