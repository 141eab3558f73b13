/*
 * Drives a LotteryMachineManager on a bare node, with an in-memory preference store, a recording
 * dialog double and a user whose social id is "ana". The history is tested in two layers: the
 * static AppendHistory and ReadHistory turn winners into one comma-separated string and back,
 * while WriteWinnerHistory and ReadWinnerHistory keep that string in the store under a key. The
 * store is fetched by name rather than created here, so the constructor and Dispose both empty it
 * to keep one test's winners out of the next.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Objects.Lottery;

/// <summary>The prize draw's menu and the winner history a drawing device keeps.</summary>
public sealed class LotteryMachineManagerTests : IDisposable
{
    private readonly Node m_Node = new("LotteryMachineManager");
    private readonly LotteryMachineManager m_Manager;
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Preferences m_Store = Preferences.GetPreferences(Preferences.MemoryName);

    public LotteryMachineManagerTests()
    {
        m_Store.RemoveAll();
        m_Manager = m_Node.AddComponent<LotteryMachineManager>();
        m_Manager.Store = m_Store;
        m_Manager.DialogService = m_Dialogs;
        // This id ends up in the store key: with no flag key set, the history lands under
        // "LotteryMachine_ana".
        m_Manager.UserService = new UsersDouble { XRSocialId = "ana" };
    }

    public void Dispose()
    {
        m_Store.RemoveAll();
        EngineObject.DestroyImmediate(m_Node);
    }

    /// <summary>
    /// The seconds matter as much as the id, because together they tell a replayed winner from a
    /// new draw.
    /// </summary>
    private static DrewPrizeWinnerInfo Winner(string name, string id, long seconds, string social = "s") =>
        new() { NickName = name, UserId = id, UnixTimeSeconds = seconds, XRSocialId = social };

    /// <summary>
    /// The last row holds text that already looks escaped. A writer that left percent signs alone,
    /// or a reader that unescaped twice, would turn "%2C" into a comma.
    /// </summary>
    [Theory]
    [InlineData("Bo, the second", "b-2")]
    [InlineData("100%", "id,with,commas")]
    [InlineData("%2C", "%25")]
    public void Commas_and_percent_signs_in_a_winner_survive_the_history(string nickname, string userId)
    {
        // A null text counts as an empty history, just as "" does in the next test.
        var text = LotteryMachineManager.AppendHistory(null, Winner("Ann", "a-1", 1, "s1"));
        text = LotteryMachineManager.AppendHistory(text, Winner(nickname, userId, 2, "s,2"));

        var read = LotteryMachineManager.ReadHistory(text)!;
        Assert.Equal([("Ann", "a-1", 1L, "s1"), (nickname, userId, 2L, "s,2")],
            read.Select(w => (w.NickName, w.UserId, w.UnixTimeSeconds, w.XRSocialId)));
    }

    [Fact]
    public void The_first_winner_has_no_leading_comma_and_the_twenty_first_pushes_out_the_oldest()
    {
        var text = LotteryMachineManager.AppendHistory("", Winner("W0", "u0", 0, "s0"));
        Assert.Equal("W0,u0,0,s0", text);
        // Twenty more winners make twenty-one, W0 to W20, so W0 drops out and the list runs from
        // W1 to W20, oldest first.
        for (var i = 1; i <= 20; i++)
            text = LotteryMachineManager.AppendHistory(text, Winner("W" + i, "u" + i, i, "s" + i));

        var read = LotteryMachineManager.ReadHistory(text)!;
        Assert.Equal(LotteryMachineManager.HISTORY_COUNT, read.Count);
        Assert.Equal(("W1", "W20"), (read[0].NickName, read[^1].NickName));
    }

    [Fact]
    public void A_winner_the_room_replays_is_stored_once_and_a_new_draw_of_the_same_user_again()
    {
        // The same user at second 100 twice is a replay and is stored once; second 160 makes it a
        // new draw.
        m_Manager.WriteWinnerHistory(Winner("Bo", "b-2", 100));
        m_Manager.WriteWinnerHistory(Winner("Bo", "b-2", 100));
        m_Manager.WriteWinnerHistory(Winner("Bo", "b-2", 160));

        Assert.Equal([100L, 160L], m_Manager.ReadWinnerHistory()!.Select(w => w.UnixTimeSeconds));
        Assert.Equal("Bo,b-2,100,s,Bo,b-2,160,s", m_Store.GetString("LotteryMachine_ana"));
    }

    [Fact]
    public void A_trigger_flag_keeps_its_own_history_apart_from_the_users()
    {
        // A set flag is the whole store key. Clearing it sends reads back to the user's own key,
        // where nothing has been written.
        m_Manager.PlayerPrefsFlagKey = "stage-draw";
        m_Manager.WriteWinnerHistory(Winner("Bo", "b-2", 100));
        m_Manager.PlayerPrefsFlagKey = string.Empty;

        Assert.Null(m_Manager.ReadWinnerHistory());
        Assert.Equal("Bo,b-2,100,s", m_Store.GetString("stage-draw"));
    }

    [Fact]
    public void The_menu_offers_the_history_only_once_a_winner_is_stored_and_any_answer_frees_the_machine()
    {
        var machine = new Machine();
        m_Dialogs.Answer = 2;
        m_Manager.ShowButtonDialog("ana", "m-1", machine, string.Empty);
        m_Manager.WriteWinnerHistory(Winner("Bo", "b-2", 100));
        m_Manager.ShowButtonDialog("ana", "m-1", machine, string.Empty);

        // The third argument of each recorded menu is its list of button labels, so menus[0] and
        // menus[1] are the menus before and after the winner was stored.
        var menus = m_Dialogs.Shown.Where(d => d.Name == nameof(RecordingDialogs.ShowMultiButtonDialog))
            .Select(d => (IList<string>)d.Args[2]!).ToList();
        Assert.Equal(["DrewPrize/Btn_DrewPrize", "DrewPrize/Btn_Cancel"], menus[0]);
        Assert.Equal(["DrewPrize/Btn_DrewPrize", "DrewPrize/Btn_WinnerHistory", "DrewPrize/Btn_Cancel"], menus[1]);
        // No toast means that the second menu was not refused, so the first answer had released
        // the machine.
        Assert.Empty(m_Dialogs.ShortToasts);
    }

    [Fact]
    public void Alone_in_the_room_a_draw_only_says_there_is_nobody()
    {
        // Without a player service there is nobody to draw from: Draw returns null after its toast
        // and writes no history.
        m_Manager.PlayerService = null;
        Assert.Null(m_Manager.Draw("ana", "m-1", string.Empty));
        Assert.Equal(["DrewPrize/Toast_No_Players"], m_Dialogs.ShortToasts);
        Assert.Null(m_Manager.ReadWinnerHistory());
    }

    /// <summary>
    /// Stands in for the placed machine with an empty editor id. Its proxy is really null, so it
    /// only serves paths that leave the proxy alone.
    /// </summary>
    private sealed class Machine : ICollaborative
    {
        public string CollaborativeId => "m-1";

        public string? EditingXrsocialId { get; set; } = string.Empty;

        public IUniObjectProxy UniObjectProxy => null!;

        public CollaborativeRegisterToken? RegisterToken => null;
    }
}
