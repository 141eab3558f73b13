using System.Text.Json.Nodes;
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the temple's bell and sky lanterns: the shared record each device keeps, whether the
/// animation plays and how far into it, and the wish card's name, Yes button and focused field.
/// </summary>
public static class BellCommands
{
    public static readonly string[] Ops = ["temple-bell", "sky-lanterns", "wish-card"];

    public static Task<JsonNode?> RunAsync(string op) => Task.FromResult<JsonNode?>(op switch
    {
        "temple-bell" => Bell(),
        "sky-lanterns" => Lanterns(),
        "wish-card" => Card(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    // Seconds into the playing state, or -1 while the animator rests.
    private static float Seconds(Animator? animator)
    {
        if (animator is not { Enabled: true })
            return -1f;
        var state = animator.GetCurrentStateInfo(0);
        return state.NormalizedTime * state.Length;
    }

    private static JsonObject Bell()
    {
        var bell = All<LuckyBellManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("no lucky bell in the scene");
        return new JsonObject
        {
            ["ringing"] = bell.IsRinging,
            ["time"] = Seconds(bell.m_LuckyBellAnimator),
            ["holder"] = bell.Status.Player_UID,
            ["end"] = bell.Status.EndTime,
            ["defined"] = bell.Property is { IsUndefined: false },
            ["rays"] = bell.m_GodRay?.ActiveSelf ?? false,
        };
    }

    private static JsonObject Lanterns()
    {
        var lanterns = All<LightWorshipManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("no sky lanterns in the scene");
        return new JsonObject
        {
            ["flying"] = lanterns.IsFlying,
            ["time"] = Seconds(lanterns.m_LightWorshipAnimator),
            ["holder"] = lanterns.Status.PlayerUID,
            ["end"] = lanterns.Status.EndTime,
            ["defined"] = lanterns.Property is { IsUndefined: false },
        };
    }

    private static JsonObject Card()
    {
        var card = All<LuckyBellSignWindow>().FirstOrDefault(w => w.Node.ActiveInHierarchy);
        if (card?.ViewModel is not { } model)
            return new JsonObject { ["open"] = false };
        return new JsonObject
        {
            ["open"] = true,
            ["name"] = model.UserName,
            ["yes"] = card.YesButton.Interactable,
            ["wishFocused"] = card.WishField.IsFocused,
            ["wish5"] = model.Wish5,
        };
    }
}
