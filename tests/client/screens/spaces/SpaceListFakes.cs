using Orvane.SDK.Client;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>A scripted space service for the list sections: answers by method name, records every call.</summary>
internal sealed class ScriptedSpaces
{
    public readonly List<(string Name, object?[] Args)> Calls = [];
    public readonly Dictionary<string, Func<object?[], object?>> Answers = [];

    public ISpaceService Service => InterfaceFake.Create<ISpaceService>((name, args) =>
    {
        Calls.Add((name, args));
        // The failing-aware fetch answers as the plain one it stands for, unless a test scripts it itself.
        if (name == nameof(ISpaceService.FindSpaces) && !Answers.ContainsKey(name))
        {
            name = args[1] is true ? nameof(ISpaceService.GetSpacesWithOnlinePlayers) : nameof(ISpaceService.GetSpaces);
            args = [args[0]];
        }
        if (Answers.TryGetValue(name, out var answer))
            return answer(args);
        return name switch
        {
            nameof(ISpaceService.GetSpacesFavoriteCount) => Task.FromResult(new Dictionary<string, int>()),
            nameof(ISpaceService.GetManyRealtimeInfo) => Task.FromResult(new Dictionary<string, SpaceRealtimeInfo>()),
            nameof(ISpaceService.IsFavoriteSpace) => Task.FromResult(false),
            _ => throw new NotSupportedException(name),
        };
    });

    public static IXRDialogService Dialogs => InterfaceFake.Create<IXRDialogService>((_, _) => null);

    public static SpaceInfo Info(string id, string owner = "someone", bool open = true) => new()
    {
        Id = id,
        Name = id,
        Owner = owner,
        OpenAccess = open,
        IsShowOnUI = true,
        EndTime = DateTime.MaxValue,
        PublicTime = DateTime.MinValue,
    };

    public static List<SpaceInfo> Many(int count, string prefix = "s") =>
        Enumerable.Range(1, count).Select(i => Info(prefix + i)).ToList();

    /// <summary>
    /// One letter per item: Header, title row (1), Filler, Card, Portal card, Tile, Spacing, hashtag row (R), single
    /// hashtag (#).
    /// </summary>
    public static string Kinds(IEnumerable<AbstractSpaceListItemViewModel> items) => string.Concat(items.Select(
        item => item switch
        {
            HeaderSpaceListItemViewModel => 'H',
            Header1SpaceListItemViewModel => '1',
            EmptySpaceListItemViewModel => 'F',
            PortalSpaceListItemViewModel => 'P',
            BaseSpaceListItemViewModel => 'C',
            CreateSpaceListItemViewModel => 'T',
            SpacingSpaceListCellViewModel => 'S',
            HashtagSpaceListCellViewModel => 'R',
            HashtagSpaceListItemViewModel => '#',
            _ => '?',
        }));
}

/// <summary>The signed-in user of a test: a social id and the player record that visibility reads.</summary>
internal sealed class SignedIn(string socialId, PlayerDataFormat? player = null) : UserServiceDouble
{
    public override string? GetXRSocialId() => socialId;

    public override PlayerDataFormat GetPlayerDataFormat() => player ?? new PlayerDataFormat();
}
