using System.Globalization;
using Orvane.SDK.Client;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space;

using Tivra.Client.Space.Permission;
namespace Tivra.Client.Screens.Spaces;

/// <summary>What the phone and headset trade-show lists do alike with a group's space cards.</summary>
internal static class TradeShowGroupCards
{
    /// <summary>
    /// A card for each space the player may see, shown on the lists and visible with the player's permission,
    /// in the spaces' sorting order.
    /// </summary>
    public static List<BaseSpaceListItemViewModel> Build(IEnumerable<SpaceInfo?>? spaces, PlayerDataFormat? playerData,
        Func<SpaceInfo, SpacePermission, BaseSpaceListItemViewModel> makeCard)
    {
        var cards = new List<BaseSpaceListItemViewModel>();
        foreach (var space in spaces ?? [])
        {
            if (space is null || !space.IsShowOnUI)
                continue;
            var permission = SpacePermissionResolver.GetPermission(playerData, space);
            if (!space.CheckVisibility(permission))
                continue;
            cards.Add(makeCard(space, permission));
        }
        cards.Sort(SpaceSortingOrderComparer<BaseSpaceListItemViewModel>.Default);
        return cards;
    }

    /// <summary>
    /// Sets each card's favourite count in one request; on failure or cancellation the cards keep theirs.
    /// </summary>
    public static async Task ApplyFavoriteCount(ISpaceService? spaceService, List<BaseSpaceListItemViewModel>? cards,
        CancellationToken token)
    {
        if (cards is not { Count: > 0 } || spaceService is null)
            return;
        try
        {
            var counts = await spaceService.GetSpacesFavoriteCount(cards.Select(c => c.SpaceId).ToList());
            if (token.IsCancellationRequested || counts is null)
                return;
            foreach (var card in cards)
            {
                if (counts.TryGetValue(card.SpaceId, out var count))
                    card.FavoriteCount = count;
            }
        }
        catch (Exception)
        {
            // The cards keep the counts they had.
        }
    }

    /// <summary>
    /// Asks for the favourite mark of every card, one request at a time; each group's cards are read when its
    /// turn comes. A failed request ends the pass and the other cards keep their marks.
    /// </summary>
    public static async Task UpdateFavoriteStatus(ISpaceService spaceService,
        IEnumerable<IEnumerable<BaseSpaceListItemViewModel>?> groups)
    {
        try
        {
            foreach (var cards in groups)
            {
                if (cards is null)
                    continue;
                foreach (var card in cards.ToArray())
                    card.SetFavorite(await spaceService.IsFavoriteSpace(card.GetSpaceId() ?? string.Empty));
            }
        }
        catch (Exception)
        {
            // A failed request ends the pass; the other cards keep their marks.
        }
    }

    /// <summary>Cancels and drops the running load's source, if there is one.</summary>
    public static void Cancel(ref CancellationTokenSource? running)
    {
        if (running is not { } source)
            return;
        running = null;
        source.Cancel();
        source.Dispose();
    }

    /// <summary>The time window in local time, such as "05, Mar - 07, Mar, 2024".</summary>
    public static string FormatDuration(DateTime start, DateTime end) =>
        start.ToLocalTime().ToString("dd, MMM", CultureInfo.InvariantCulture) + " - " +
        end.ToLocalTime().ToString("dd, MMM, yyyy", CultureInfo.InvariantCulture);
}
