/*
 * Lets a driver follow an offering from the lamp through the store to the browser. The
 * "record-urls" op has to come first: it replaces the application's URL opener with one that
 * queues addresses, and "opened-urls" reads that queue without emptying it. The lamp and store
 * readers keep nothing and look through the loaded scenes anew on each call. A missing lamp is an
 * error, while a missing store window is an ordinary "closed" answer.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Tivra.Client.Features.Rituals.Store;
using Tivra.Client.Services.Purchasing;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the temple's offerings: the addresses the program handed to the browser, the lamp's
/// state and flame, and what the light-offering store window shows in its two tabs.
/// </summary>
public sealed class OfferingCommands
{
    public static readonly string[] Ops = ["record-urls", "opened-urls", "offering-lamp", "offering-store"];

    /// <summary>
    /// Addresses stay in the order they were opened and add up over this instance's life, so a
    /// driver looks for new ones past the count it saw before. The concurrent queue allows opening
    /// and reading from different threads.
    /// </summary>
    private readonly ConcurrentQueue<string> m_Opened = new();

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "record-urls" => Record(),
        "opened-urls" => new JsonArray([.. m_Opened.Select(u => (JsonNode)u)]),
        "offering-lamp" => Lamp(),
        "offering-store" => Store(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    // From now on an address goes to this list instead of the system's browser, which a journey has none of.
    private JsonNode Record()
    {
        // This is an assignment, so recording twice still queues each address once.
        Application.UrlOpener = url =>
        {
            m_Opened.Enqueue(url);
            return true;
        };
        return true;
    }

    /// <summary>
    /// Inactive nodes are included; the store reader filters them out itself, while the lamp is
    /// accepted even when inactive.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    private static JsonObject Lamp()
    {
        var lamp = All<GuangMingLightManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("no light-offering lamp in the scene");
        var animator = lamp.Node.GetComponent<Animator>();
        // Without an animator the default state is used, so the lamp can still be described.
        var state = animator?.GetCurrentStateInfo(0) ?? default;
        var flame = lamp.Node.Find("Flame");
        // "flame" is the height scale of the child named Flame, and 0 stands both for no such
        // child and for one scaled flat. "fetched" is false before a fetch exists as well as while
        // it runs.
        return new JsonObject
        {
            ["state"] = lamp.State.ToString(),
            ["animation"] = state.ShortName,
            ["phase"] = state.NormalizedTime,
            ["flame"] = flame?.LocalScale.Y ?? 0f,
            ["fetched"] = lamp.Fetching?.IsCompleted ?? false,
            ["watching"] = new JsonArray([.. Watched(lamp).Select(id => (JsonNode)id)]),
            ["at"] = new JsonArray(lamp.Node.Position.X, lamp.Node.Position.Y, lamp.Node.Position.Z),
        };
    }

    // The orders the store's own poll holds as pending: those it reports once they finish.
    private static string[] Watched(GuangMingLightManager lamp) =>
        (lamp.Store as TosvelStore)?.WatchedOrderIds ?? [];

    private static JsonObject Store()
    {
        var window = All<GuangMingLightWindow_Default>().FirstOrDefault(w => w.Node.ActiveInHierarchy);
        // A window whose view-model is not set yet is reported as closed too, so "open" promises
        // that the tab can be read.
        if (window?.ViewModel is not { } model)
            return new JsonObject { ["open"] = false };
        // A view of another type, or one without a view-model, yields an empty list, so an empty
        // array does not prove that the store has nothing to offer.
        var products = (window.ProductView.UIView as ProductPullToRefreshView)?.ViewModel?.Items ?? [];
        var orders = (window.OrderView.UIView as OrderPullToRefreshView)?.ViewModel?.Items ?? [];
        // Both lists are filled whichever tab is showing; "tab" tells which one that is.
        return new JsonObject
        {
            ["open"] = true,
            ["tab"] = model.ViewStatus.ToString(),
            ["products"] = new JsonArray([.. products.Select(p => (JsonNode)new JsonObject
            {
                // "picture" tells only whether a thumbnail texture is set on the item.
                ["name"] = p.Name,
                ["price"] = p.Price,
                ["picture"] = p.ThumbnailTexture is not null,
            })]),
            ["orders"] = new JsonArray([.. orders.Select(o => (JsonNode)new JsonObject
            {
                // An order names its product by id, whereas the product entries above carry the
                // name and price.
                ["id"] = o.Id,
                ["status"] = o.Status,
                ["product"] = o.ProductId,
                ["customer"] = o.CustomerName,
                ["work"] = o.WorkStatus,
                ["dressing"] = o.IsShowDressingRoomButton,
                ["picture"] = o.ThumbnailTexture is not null,
            })]),
        };
    }
}
