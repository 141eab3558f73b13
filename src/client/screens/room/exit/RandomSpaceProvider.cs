using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Room;

/// <summary>A few user-made spaces in random order, for the recommendation list of the exit menu.</summary>
public sealed class RandomSpaceProvider : SpaceProviderBase
{
    public static int DefaultMaxCount = 6;

    public RandomSpaceProvider(ISpaceService spaceService)
        : base(spaceService)
    {
        MaxCount = DefaultMaxCount;
    }

    public int MaxCount { get; set; }

    /// <summary>
    /// Never fails: a cancellation gives an empty list, any other failure an empty list and a log line.
    /// </summary>
    public override async Task<List<SpaceInfo>> GetSpaces(CancellationToken token)
    {
        try
        {
            var list = await m_SpaceService.GetSpaces(new SpaceFilter
            {
                tags = SpaceTags.Myspace,
                size = MaxCount,
                random = true,
                spaceIds = [],
                offset = 0,
                owner = null,
            });
            token.ThrowIfCancellationRequested();
            await FetchExtraPropertiesAsync(list, token);
            return list;
        }
        catch (OperationCanceledException)
        {
            return [];
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to get spaces");
            return [];
        }
    }
}
