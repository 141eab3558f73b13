using System.Globalization;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>The lottery machines of the room.</summary>
[Unfinished("The object library comes later; declared are the component the room's service bundle registers and "
    + "the history window its button dialog opens.")]
public sealed class LotteryMachineManager : Component
{
    private const string HistoryKeyPrefix = "LotteryMachine_";
    private const int FieldsPerWinner = 4;

    /// <summary>Shows the stored winners of this device's draws, oldest first as they are kept.</summary>
    public void ShowHistoryWindow()
    {
        var users = Context.Application.GetService<IUserService>();
        var stored = Preferences.GetGlobalPreferences().GetString(HistoryKeyPrefix + users?.GetXRSocialId(),
            string.Empty);
        DrewPrizeHistoryWindow.Show(ReadHistory(stored), new UserImageLoader(users));
    }

    /// <summary>
    /// The winners of a stored history: nickname, user id, unix seconds and social id per winner, comma-separated;
    /// none for an empty text, and a trailing incomplete or unreadable winner is left out.
    /// </summary>
    public static List<DrewPrizeWinnerInfo>? ReadHistory(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
            return null;
        var fields = stored.Split(',');
        var winners = new List<DrewPrizeWinnerInfo>();
        for (var i = 0; i + FieldsPerWinner <= fields.Length; i += FieldsPerWinner)
        {
            if (!long.TryParse(fields[i + 2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
                continue;
            winners.Add(new DrewPrizeWinnerInfo
            {
                NickName = fields[i],
                UserId = fields[i + 1],
                UnixTimeSeconds = seconds,
                XRSocialId = fields[i + 3],
            });
        }
        return winners;
    }
}
