using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana places a quiz, writes it and marks the second option right, then places a leaderboard board and a lottery
/// machine. ben answers wrong, right, and right again too soon; both boards rank him with one point until ana's
/// confirmed reset empties them. ana's draw shows ben as the winner on both machines; only her history keeps
/// him, and with ben gone her draw finds nobody.
/// </summary>
public sealed class QuizLotteryJourney
{
    private const string Title = "Capitals";
    private const string Question = "Which is the capital of France?";
    private static readonly string[] s_Options = ["Lyon", "Paris", "Nice"];

    // The boards reload every 15 s; the score's write and the read after it take the rest.
    private static readonly TimeSpan s_RankedWithin = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_right_answer_ranks_ben_and_ana_draws_him()
    {
        await using var journey = await Journey.StartAsync("objects/quiz-lottery");
        var (ana, _, ben, benSocialId, _) = await ObjectPeople.TwoInAnasSpace(journey);
        var benUserId = await UserId(ben);

        // The quiz comes with its editor open on ana's side.
        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/Quiz"));
        var quiz = (string)(await ana.AskUntil("quiz-boards", q => q!.AsArray().Count == 1, "ana's quiz"))!
            .AsArray()[0]!["uid"]!;
        await ana.EditPanelUntil(open: true);
        await ana.WaitFor(c => c.Any(x => x.Name == "QuizTitle" && x.Width > 0), "the quiz editor",
            ObjectPeople.Long);
        await ana.Still("01-quiz-editor");
        await Write(ana, "QuizTitle", Title);
        await Write(ana, "QuizQuestion", Question);
        await ana.Click("AddOption");
        await ana.WaitFor(c => c.Count(x => x.Name == "Option" && x.Width > 0) == 3, "a third option row",
            ObjectPeople.Long);
        for (var i = 0; i < s_Options.Length; i++)
            await WriteNth(ana, "Option", i, s_Options[i]);

        // Without a marked answer the quiz is refused and stays as it was for both.
        await ana.Click("Publish");
        var hint = await ana.Term("SpaceQnA/ValidateInfoErrorBeforePublish");
        await ana.WaitFor(hint, ObjectPeople.Long);
        await ana.Still("02-no-answer-marked");
        await ana.Click(await ana.Term("Common/OK"));
        Assert.NotEqual(Title, (string?)(await Quiz(ben, quiz))?["title"]);

        await ClickNth(ana, "Answer", 1);
        await ana.Click("Publish");
        await ana.EditPanelUntil(open: false);
        var published = await QuizUntil(ben, quiz, q => (string?)q["title"] == Title &&
                                                         (bool?)q["isEditing"] == false &&
                                                         q["buttons"]!.AsArray().Count == 3,
            "ben's copy of the published quiz");
        Assert.Equal(s_Options, published["options"]!.AsArray().Select(o => (string)o!));
        Assert.Equal($"{Question}\n\n(1) Lyon\n(2) Paris\n(3) Nice\n", (string?)published["question"]);

        // A leaderboard board and a lottery machine, a step apart, the menu open for both.
        await ana.StepAside(-2.2f);
        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/Leaderboard"));
        await ana.StepAside(2.2f);
        await ana.Click(await ana.Term("UploadItem/LotteryMachine"));
        await ana.Click("DropDown");
        var board = (string)(await ana.AskUntil("leaderboard-boards", b => b!.AsArray().Count == 1 &&
                                                                           (bool?)b[0]!["window"] == true,
            "ana's leaderboard board"))!.AsArray()[0]!["uid"]!;
        var machine = (string)(await ben.AskUntil("lottery-machines", m => m!.AsArray().Count == 1 &&
                                                                           (string?)m[0]!["status"] ==
                                                                           "InitializedSuccess",
            "ben's copy of the lottery machine", timeout: ObjectPeople.Long))!.AsArray()[0]!["uid"]!;
        await ben.Still("03-quiz-board-machine");

        // ben: option 1 is wrong and scores nothing; option 2 is right; option 2 again at once is ignored.
        await TapOption(ben, quiz, 0);
        await QuizUntil(ben, quiz, q => (bool?)q["lastEffect"] == false, "the wrong answer's effect");
        await TapOption(ben, quiz, 1);
        await QuizUntil(ben, quiz, q => (bool?)q["lastEffect"] == true && (int?)q["effects"] == 2 &&
                                        (bool?)q["buttons"]![1]!["coolingDown"] == true, "the right answer's effect");
        // At once again, while the button still cools down (its 5 s run on the program's clock): the tap plays
        // nothing and scores nothing; the boards below still count one point.
        await TapOption(ben, quiz, 1, coolingDown: true);
        await ben.Ask(new FramesCommand(30));
        Assert.Equal(2, (int?)(await Quiz(ben, quiz))!["effects"]);
        await ben.Still("04-right-answer");

        var ranked = Stopwatch.StartNew();
        await Task.WhenAll(RankedUntil(ana, board, benSocialId, 1), RankedUntil(ben, board, benSocialId, 1));
        Assert.True(ranked.Elapsed < s_RankedWithin, $"the boards ranked ben after {ranked.Elapsed.TotalSeconds} s");
        await ana.Still("05-ranked");
        await ben.Still("05-ranked");

        // ana's reset, confirmed in the flat window, empties both boards.
        await ana.TapOn(uid: board);
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("LeaderboardWindow", StringComparison.Ordinal) &&
                                          !x.Path.Contains("LeaderboardWindow3D", StringComparison.Ordinal) &&
                                          x.Name == "Reset"), "the flat leaderboard with its reset",
            ObjectPeople.Long);
        await ClickIn(ana, "GlobalWindowManager/LeaderboardWindow/", "Reset");
        var warning = await ana.Term("Leaderboard/Clear_Data_Warnning");
        await ana.WaitFor(warning, ObjectPeople.Long);
        await ana.Still("06-reset-asked");
        await ana.Click(await ana.Term("Common/OK"));
        await Task.WhenAll(EmptyUntil(ana, board), EmptyUntil(ben, board));

        // ana draws: 6 to 7 s later both machines show ben. The machine stands on the floor just past where she
        // placed it from, behind her own avatar: she steps back beside it first, as a person would.
        await ana.StepAside(0.8f);
        await ana.TapOn(uid: machine);
        await ana.Click((await ana.WaitFor(await ana.Term("DrewPrize/Btn_DrewPrize"), ObjectPeople.Long)).Text!);
        var drawn = (double)(await ana.Ask("lottery-machines"))!.AsArray()[0]!["time"]!;
        await ana.AskUntil("lottery-machines", m => (bool?)m![0]!["playing"] == true, "ana's machine turning");
        var (anas, _) = (await WinnerUntil(ana, benUserId), await WinnerUntil(ben, benUserId));
        // Timed by her program's clock, which a loaded machine's long frames do not run ahead of.
        Assert.InRange((double)anas!.AsArray()[0]!["time"]! - drawn, 6.0, 7.5);
        var shown = (await ben.Ask("lottery-machines"))!.AsArray()[0]!;
        Assert.Equal(await Nickname(ben), (string?)shown["nickname"]);
        await ana.Still("07-winner");
        await ben.Still("07-winner");

        // Only ana's history keeps ben; her next menu offers it.
        await ana.AskUntil("draw-history", h => h!.AsArray().Count == 1 &&
                                                (string?)h[0]!["userId"] == benUserId, "ana's history with ben");
        Assert.Empty((await ben.Ask("draw-history"))!.AsArray());
        await ana.TapOn(uid: machine);
        await ana.Click((await ana.WaitFor(await ana.Term("DrewPrize/Btn_WinnerHistory"), ObjectPeople.Long)).Text!);
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("DrewPrizeHistoryWindow", StringComparison.Ordinal) &&
                                          x.Text == benUserId), "the history listing ben", ObjectPeople.Long);
        await ana.Still("08-history");
        await ClickIn(ana, "GlobalWindowManager/DrewPrizeHistoryWindow/", "Close");

        // With ben gone there is nobody to draw.
        await ben.Ask(new LeaveSpaceCommand());
        await ana.AskUntil("players", p => p!.AsArray().Count == 1, "ana alone", timeout: ObjectPeople.Long);
        var before = await ana.ToastCount("DrewPrize/Toast_No_Players");
        await ana.TapOn(uid: machine);
        await ana.Click((await ana.WaitFor(await ana.Term("DrewPrize/Btn_DrewPrize"), ObjectPeople.Long)).Text!);
        await ana.Toasted("DrewPrize/Toast_No_Players", before);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task<string> UserId(Person person) =>
        (string)(await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["userId"]!;

    private static async Task<string> Nickname(Person person) =>
        (string)(await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["name"]!;

    private static async Task Write(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }

    private static async Task<Control> Nth(Person person, string name, int index)
    {
        IReadOnlyList<Control> found = [];
        await person.WaitFor(c =>
        {
            found = [.. c.Where(x => x.Name == name && x.Width > 0).OrderBy(x => -(x.Y + x.Height))];
            return found.Count > index;
        }, $"{name} {index + 1}", ObjectPeople.Long);
        return found[index];
    }

    private static async Task WriteNth(Person person, string name, int index, string text)
    {
        var control = await Nth(person, name, index);
        await person.ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
        await person.Type(text);
    }

    private static async Task ClickNth(Person person, string name, int index)
    {
        var control = await Nth(person, name, index);
        await person.ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
    }

    // The control of the name in the window at the path: the board in the room shows the same controls.
    private static async Task ClickIn(Person person, string path, string name)
    {
        Control? found = null;
        await person.WaitFor(c => (found = c.FirstOrDefault(x => x.Name == name && x.Width > 0 &&
                                                                 x.Path.StartsWith(path, StringComparison.Ordinal)))
                                  is not null, $"{name} in {path}", ObjectPeople.Long);
        await person.ClickAt(found!.X + found.Width / 2, found.Y + found.Height / 2);
    }

    private static async Task<JsonNode?> Quiz(Person person, string uid) =>
        (await person.Ask("quiz-boards"))!.AsArray().FirstOrDefault(q => (string?)q!["uid"] == uid);

    private static async Task<JsonNode> QuizUntil(Person person, string uid, Func<JsonNode, bool> condition,
        string what) =>
        (await person.AskUntil("quiz-boards", q => q!.AsArray().FirstOrDefault(x => (string?)x!["uid"] == uid) is
        { } found && condition(found), what, timeout: ObjectPeople.Long))!.AsArray()
        .First(x => (string?)x!["uid"] == uid)!;

    // A tap where the button shows and meets it first.
    private static async Task TapOption(Person person, string uid, int index, bool coolingDown = false)
    {
        var quiz = await QuizUntil(person, uid, q => q["buttons"]!.AsArray().FirstOrDefault(b =>
            (int?)b!["index"] == index) is { } b && (bool?)b["screen"]?["onScreen"] == true &&
            (bool?)b["screen"]?["hit"] == true && (bool?)b["coolingDown"] == coolingDown,
            $"option {index + 1} in reach of {person.Name}'s tap");
        var at = quiz["buttons"]!.AsArray().First(b => (int?)b!["index"] == index)!["screen"]!["at"]!.AsArray();
        await person.ClickAt((float)at[0]!, (float)at[1]!);
    }

    private static Task<JsonNode?> RankedUntil(Person person, string uid, string socialId, int score) =>
        person.AskUntil("leaderboard-boards", b => b!.AsArray().FirstOrDefault(x => (string?)x!["uid"] == uid) is
        { } board && board["rows"]!.AsArray().Any(r => (string?)r!["id"] == socialId &&
                                                      (int?)r["score"] == score),
            $"{person.Name}'s board to rank {socialId} with {score}", timeout: s_RankedWithin + ObjectPeople.Long);

    private static Task<JsonNode?> EmptyUntil(Person person, string uid) =>
        person.AskUntil("leaderboard-boards", b => b!.AsArray().FirstOrDefault(x => (string?)x!["uid"] == uid) is
        { } board && board["rows"]!.AsArray().Count == 0, $"{person.Name}'s board emptied",
            timeout: s_RankedWithin + ObjectPeople.Long);

    private static Task<JsonNode?> WinnerUntil(Person person, string userId) =>
        person.AskUntil("lottery-machines", m => m!.AsArray().FirstOrDefault() is { } machine &&
                                                 (bool?)machine["board"] == true &&
                                                 (string?)machine["userId"] == "ID:" + userId,
            $"{person.Name}'s machine to show the winner", timeout: TimeSpan.FromSeconds(15));
}
