using System.Globalization;
using System.Text;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The room's prize draws: the draw menu of a lottery machine or a prize-draw trigger, the pick of a random other
/// user written into the room's drawn-winner property, and this device's history of the last winners it drew.
/// </summary>
public sealed class LotteryMachineManager : Component
{
    public const int HISTORY_COUNT = 20;
    public const string MOBILE_WINDOW_KEY = DrewPrizeHistoryWindow.AssetKey;

    private const string HistoryKeyFormat = "LotteryMachine_{0}";
    private const int FieldsPerWinner = 4;

    private DrewPrizeChannel? m_DrewPrizeProperty;
    private string? m_HistoryData;
    private string? m_LocalPrefsKey;
    private IXRDialogService? m_DialogService;
    private IUserService? m_UserService;
    private PlayerService? m_PlayerService;
    private SpaceCollaborateService? m_SpaceCollaborateService;
    private bool m_IsInit;
    private ILog? m_Logger;

    /// <summary>Every change of the drawn-winner property: its name and value.</summary>
    public event Action<string, object?>? OnPropertyValueChanged;

    /// <summary>
    /// When set, the name of the stored preference that holds the history in place of the user's own.
    /// </summary>
    public string PlayerPrefsFlagKey { get; set; } = string.Empty;

    /// <summary>The other players' pick; the engine's uniform range unless a test gives its own.</summary>
    public Func<int, int> PickIndex { get; set; } = static count => Random.Shared.Next(count);

    /// <summary>Where the history is kept; the device's own preferences unless a test gives others.</summary>
    public Preferences? Store { get; set; }

    public DrewPrizeChannel? Channel => m_DrewPrizeProperty;

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(LotteryMachineManager));

    private Preferences Prefs => Store ??= Preferences.GetGlobalPreferences();

    public IXRDialogService? DialogService
    {
        get => m_DialogService ??= Context.Application.GetService<IXRDialogService>();
        set => m_DialogService = value;
    }

    public IUserService? UserService
    {
        get => m_UserService ??= Context.Application.GetService<IUserService>();
        set => m_UserService = value;
    }

    public PlayerService? PlayerService
    {
        get => m_PlayerService ??= ((Context?)Context.GetContext<RoomContext>(RoomContext.Name)
            ?? Context.Application).GetService<PlayerService>();
        set => m_PlayerService = value;
    }

    public SpaceCollaborateService? CollaborateService
    {
        get => m_SpaceCollaborateService ??= ((Context?)Context.GetContext<RoomContext>(RoomContext.Name)
            ?? Context.Application).GetService<SpaceCollaborateService>();
        set => m_SpaceCollaborateService = value;
    }

    /// <summary>Adds the drawn-winner channel once; every machine and prize-draw trigger calls it first.</summary>
    public void Init()
    {
        if (m_IsInit)
            return;
        m_IsInit = true;
        m_DrewPrizeProperty = Node.AddComponent<DrewPrizeChannel>();
        m_DrewPrizeProperty.OnValueChanged ??= OnRoomPropertyValueChanged;
    }

    private void OnRoomPropertyValueChanged(string key, object? value) => OnPropertyValueChanged?.Invoke(key, value);

    /// <summary>
    /// The draw menu for one machine or trigger: draw, the history once a winner is stored, cancel. The caller
    /// holds the edit lock of <paramref name="collaborative"/>; any answer releases it.
    /// </summary>
    public AsyncResult<int>? ShowButtonDialog(string? socialId, string? uniObjectUID, ICollaborative? collaborative,
        string? drewHostFlag)
    {
        PlayerPrefsFlagKey = drewHostFlag ?? string.Empty;
        var options = new List<string> { ScriptTerms.DrewPrize.Btn_DrewPrize };
        if (ReadWinnerHistory() is not null)
            options.Add(ScriptTerms.DrewPrize.Btn_WinnerHistory);
        options.Add(ScriptTerms.DrewPrize.Btn_Cancel);
        if (DialogService is not { } dialogs)
        {
            Logger.Warn("ShowButtonDialog: no dialog service.");
            CollaborateService?.RequestEndCollaborating(collaborative);
            return null;
        }
        var shown = dialogs.ShowMultiButtonDialog(ScriptTerms.DrewPrize.Title_BtnList, string.Empty, options);
        shown.Callbackable().OnCallback(answer =>
        {
            CollaborateService?.RequestEndCollaborating(collaborative);
            if (answer.Exception is not null)
                return;
            var index = answer.Result;
            if (index == 0)
                Draw(socialId, uniObjectUID, drewHostFlag);
            else if (options.Count == 3 && index == 1)
                ShowHistoryWindow();
        });
        return shown;
    }

    /// <summary>Picks a random other user and writes the winner into the room; nothing when alone.</summary>
    public DrewPrizeWinnerInfo? Draw(string? socialId, string? uniObjectUID, string? drewHostFlag)
    {
        Logger.Debug("DrewPrize: Click");
        var players = GetPlayersInfo();
        if (players.Count == 0)
        {
            DialogService?.ShowShortToast(ScriptTerms.DrewPrize.Toast_No_Players);
            return null;
        }
        var index = PickIndex(players.Count);
        var keys = players.Keys.ToList();
        if (index < 0 || index >= keys.Count || players[keys[index]] is not { } info)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture, "GetWinner: PlayersInfo[{0}] is null", index));
            return null;
        }
        var winner = new DrewPrizeWinnerInfo
        {
            UserId = info.UserId ?? string.Empty,
            NickName = info.NickName ?? string.Empty,
            XRSocialId = info.XRSocialId ?? string.Empty,
            UnixTimeSeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        };
        if (string.IsNullOrEmpty(info.UserId))
            Logger.Warn("GetWinner: UserId is null");
        else if (string.IsNullOrEmpty(info.NickName))
            Logger.Warn("GetWinner: NickName is null");
        else
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "Random successful! playersInfo[{0}], UserId: {1}, NickName: {2}, unixTimeSeconds: {3}, " +
                "XRSocialId: {4}",
                index, winner.UserId, winner.NickName, winner.UnixTimeSeconds, winner.XRSocialId));
        winner.UID = uniObjectUID ?? string.Empty;
        winner.DrewHostFlag = drewHostFlag ?? string.Empty;
        winner.HosterXRSocialId = socialId ?? string.Empty;
        if (m_DrewPrizeProperty is null)
            Logger.Warn("DrewPrize: DrewPrizeChannel is null");
        else
            m_DrewPrizeProperty.UpdateValue(winner);
        return winner;
    }

    private Dictionary<string, PlayerInfo> GetPlayersInfo()
    {
        var service = PlayerService;
        var players = new Dictionary<string, PlayerInfo>(service?.PlayerCount ?? 0, StringComparer.Ordinal);
        var mine = UserService?.GetXRSocialId();
        foreach (var controller in service?.Players ?? [])
        {
            if (controller.Info is not { XRSocialId: { Length: > 0 } id } info)
                continue;
            if (id == mine)
            {
                Logger.Debug("GetPlayersInfo: remove my player data: my.NickName: " + info.NickName);
                continue;
            }
            players.TryAdd(id, info);
        }
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "GetPlayersInfo: All other player count in space: {0}", players.Count));
        return players;
    }

    /// <summary>Hides the window on top, if any, and shows the stored winners.</summary>
    public void ShowHistoryWindow() =>
        DrewPrizeHistoryWindow.Show(ReadWinnerHistory(), new UserImageLoader(UserService));

    /// <summary>The stored winners, oldest first; none when nothing is stored.</summary>
    public List<DrewPrizeWinnerInfo>? ReadWinnerHistory()
    {
        var stored = CurrentHistoryText();
        if (string.IsNullOrEmpty(stored))
        {
            Logger.Info("ReadWinnerHistory: No winner history data.");
            return null;
        }
        var winners = ReadHistory(stored);
        Logger.Info("ReadWinnerHistory: Successful. history count:" + winners?.Count);
        return winners;
    }

    /// <summary>
    /// Appends a winner, dropping the oldest past <see cref="HISTORY_COUNT"/>. The room keeps the last winner and
    /// replays it to a machine that enters later, so a winner equal to the newest stored one is not added again.
    /// </summary>
    public void WriteWinnerHistory(DrewPrizeWinnerInfo? winner)
    {
        if (winner is null)
            return;
        var stored = CurrentHistoryText();
        if (ReadHistory(stored) is { Count: > 0 } existing && existing[^1] is var newest
            && newest.UserId == winner.UserId && newest.UnixTimeSeconds == winner.UnixTimeSeconds)
        {
            Logger.Debug("WriteWinnerHistory: already the newest record.");
            return;
        }
        var text = AppendHistory(stored, winner);
        var key = HistoryKey();
        Prefs.SetString(key, text);
        Prefs.Save();
        if (string.IsNullOrEmpty(PlayerPrefsFlagKey))
            m_HistoryData = text;
        Logger.Debug("WriteWinnerHistory: Successful. result:" + text + ". PlayerPrefsFlagKey:" + PlayerPrefsFlagKey);
    }

    private string HistoryKey()
    {
        if (!string.IsNullOrEmpty(PlayerPrefsFlagKey))
            return PlayerPrefsFlagKey;
        m_LocalPrefsKey = string.Format(CultureInfo.InvariantCulture, HistoryKeyFormat, UserService?.GetXRSocialId());
        return m_LocalPrefsKey;
    }

    private string CurrentHistoryText()
    {
        if (!string.IsNullOrEmpty(PlayerPrefsFlagKey))
            return Prefs.GetString(PlayerPrefsFlagKey, string.Empty);
        if (string.IsNullOrEmpty(m_HistoryData) || m_LocalPrefsKey != HistoryKey())
            m_HistoryData = Prefs.GetString(HistoryKey(), string.Empty);
        return m_HistoryData;
    }

    /// <summary>
    /// The history text with one more winner; the oldest goes when <see cref="HISTORY_COUNT"/> are kept. Fields
    /// are escaped, so a comma in a nickname or id cannot shift the fields after it.
    /// </summary>
    public static string AppendHistory(string? stored, DrewPrizeWinnerInfo winner)
    {
        ArgumentNullException.ThrowIfNull(winner);
        var text = new StringBuilder();
        if (!string.IsNullOrEmpty(stored))
        {
            var fields = stored.Split(',');
            var skip = fields.Length / FieldsPerWinner >= HISTORY_COUNT ? FieldsPerWinner : 0;
            text.AppendJoin(',', fields.Skip(skip)).Append(',');
        }
        text.Append(Escape(winner.NickName)).Append(',').Append(Escape(winner.UserId)).Append(',')
            .Append(winner.UnixTimeSeconds.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(Escape(winner.XRSocialId));
        return text.ToString();
    }

    /// <summary>
    /// The winners of a stored history: nickname, user id, unix seconds and social id per winner, comma-separated
    /// and percent-escaped; none for an empty text, and a trailing incomplete or unreadable winner is left out.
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
                NickName = Unescape(fields[i]),
                UserId = Unescape(fields[i + 1]),
                UnixTimeSeconds = seconds,
                XRSocialId = Unescape(fields[i + 3]),
            });
        }
        return winners;
    }

    private static string Escape(string? field) =>
        (field ?? string.Empty).Replace("%", "%25", StringComparison.Ordinal)
            .Replace(",", "%2C", StringComparison.Ordinal);

    // Left to right, so an escaped "%" followed by "2C" stays those three characters.
    private static string Unescape(string field)
    {
        if (!field.Contains('%', StringComparison.Ordinal))
            return field;
        var text = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            if (field[i] == '%' && i + 2 < field.Length && string.Compare(field, i + 1, "25", 0, 2,
                StringComparison.Ordinal) == 0)
            {
                text.Append('%');
                i += 2;
            }
            else if (field[i] == '%' && i + 2 < field.Length && string.Compare(field, i + 1, "2C", 0, 2,
                StringComparison.OrdinalIgnoreCase) == 0)
            {
                text.Append(',');
                i += 2;
            }
            else
            {
                text.Append(field[i]);
            }
        }
        return text.ToString();
    }

    protected override void OnDestroy()
    {
        if (m_DrewPrizeProperty.IsAlive() && m_DrewPrizeProperty!.OnValueChanged == OnRoomPropertyValueChanged)
            m_DrewPrizeProperty.OnValueChanged = null;
    }
}
