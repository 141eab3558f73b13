/*
 * Checks the poem table, the result view model and the moon-block view model directly, with
 * components on bare nodes and no scene loaded. Casts are not thrown: the tests invoke the blocks'
 * result event and read what the view model makes of it. The engine loop is created before any
 * node and disposed last, and the term overrides in force during each test fix the wording of the
 * number lines.
 */
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Client.Tests.Features.Rituals.Fortune;

/// <summary>
/// The fortune sticks' pieces without a window: the poem table's content, the result view model's texts and its
/// number line, and the moon-block window's count of agreeing casts while a drawn stick awaits confirmation.
/// </summary>
public sealed class FortuneStickTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// With fixed terms the expected strings do not hang on a translation: number 27 gives "No. 27"
    /// in one and "Stick No. 27" in the other.
    /// </summary>
    private readonly TermOverrides m_Terms = TermOverrides.Set(new Dictionary<string, string>
    {
        ["DrawSign/Num_Stick"] = "No. {[number]}",
        ["DrawSign/DrawStickNumber"] = "Stick No. {[number]}",
    });

    public void Dispose()
    {
        m_Terms.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void Every_poem_of_the_table_has_all_its_texts_and_a_picture_of_its_own()
    {
        var poems = FortunePoemTable.Create().FortunePoemList;

        Assert.True(poems.Count >= 5);
        Assert.Equal(poems.Count, poems.Select(p => p.Index).Distinct().Count());
        Assert.All(poems, poem =>
        {
            // Reflection walks the public string fields, so a text field added to Poems later is
            // checked without touching this test.
            foreach (var field in typeof(Poems).GetFields().Where(f => f.FieldType == typeof(string)))
                Assert.False(string.IsNullOrEmpty((string?)field.GetValue(poem)), $"{poem.Index} {field.Name}");
            // The explanation's key and the picture's file name both follow from Index: a poem
            // with index 5 needs "FortunePoem/PoemExplanation_5" and an address ending in
            // "/poem-5.png".
            Assert.Equal($"FortunePoem/PoemExplanation_{poem.Index}", poem.PoemExplanation);
            Assert.EndsWith($"/poem-{poem.Index}.png", poem.PoemImageURL);
            Assert.True(FortunePoemTable.Render(poem.Index).Length > 1000);
        });
        // Each topic reads its own field: a swapped pair in the lookup would show under the other's caption.
        var first = poems[0];
        foreach (var field in typeof(Poems).GetFields().Where(f => Poems.Topics.Contains(f.Name)))
            Assert.Equal((string)field.GetValue(first)!, first.Reading(field.Name));
        Assert.Equal(24, Poems.Topics.Count);
    }

    [Fact]
    public void A_poem_to_show_fills_the_texts_and_a_poem_for_the_blocks_changes_nothing()
    {
        var box = new Node("Box").AddComponent<LuckyBoxManagerMobile>();
        using var model = new SignResultViewModel(box, null);
        var shown = 0;
        model.ShowPoemResultRequest!.Raised += (_, _) => shown++;
        var poem = FortunePoemTable.Create().FortunePoemList[1];
        // Unlike the poem's place in the list, which is 1, so the number in the titles below can
        // only come from Index.
        poem.Index = 27;

        // A stick bound for the blocks is not confirmed yet: no request may be raised and the
        // texts must stay empty.
        model.OnShowResult(poem, LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        Assert.Equal((0, string.Empty, string.Empty), (shown, model.Name, model.StickNum));

        model.OnShowResult(poem, LuckyBoxManagerMobile.ShowPoemType.ShowPoemResult);
        Assert.Equal(1, shown);
        Assert.Equal((poem.Name, poem.Circle, poem.Poem), (model.Name, model.Circle, model.Poem));
        Assert.Equal(poem.Harvest, model.Reading(nameof(Poems.Harvest)));
        Assert.Equal(poem.DetailedExplanation, model.DetailedExplanation);
        Assert.Equal("No. 27", model.StickNum);
        Assert.Equal("Stick No. 27", DrawSignManagerMobile.StickTitle(poem));
        // The single-digit month, day, minute and second pin the zero padding, and hour 14 pins
        // the 24-hour clock.
        Assert.Equal("luckybox_poem_image_2024-03-05_14-07-09.png",
            SignResultViewModel.FileName(new DateTime(2024, 3, 5, 14, 7, 9)));
    }

    /// <summary>
    /// Yes and Stand each add one to the score, and any other result ends the count without adding.
    /// In the second row two Yes casts make 2, then AskAgain raises the bad event and the score
    /// stays at 2; in the first the third agreeing cast raises the good event at 3.
    /// </summary>
    public static TheoryData<MoonblockResult[], int, MoonblockResult?, int> Casts => new()
    {
        // Casts, good events, the bad event's answer, the score at the end.
        { [MoonblockResult.Yes, MoonblockResult.Stand, MoonblockResult.Yes], 1, null, 3 },
        { [MoonblockResult.Yes, MoonblockResult.Yes, MoonblockResult.AskAgain], 0, MoonblockResult.AskAgain, 2 },
        { [MoonblockResult.No], 0, MoonblockResult.No, 0 },
        { [MoonblockResult.Stand, MoonblockResult.Unknown], 0, MoonblockResult.Unknown, 1 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void The_blocks_confirm_a_drawn_stick_after_three_agreeing_casts_and_reject_it_at_the_first_other(
        MoonblockResult[] casts, int good, MoonblockResult? bad, int score)
    {
        var root = new Node("Fortune Altar");
        var ritual = root.AddComponent<DrawSignManagerMobile>();
        var blocks = root.AddComponent<MoonblockManagerMobile>();
        blocks.m_DrawSignManager = ritual;
        // The stick is handed over before the view model is made, so the model starts with a stick
        // awaiting confirmation.
        ritual.ShowPoemResult(FortunePoemTable.Create().FortunePoemList[0],
            LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        using var model = new MoonblockViewModel(blocks);
        var goods = 0;
        var bads = new List<MoonblockResult>();
        model.SignIsGoodResultEvent += () => goods++;
        model.SignIsBadResultEvent += bads.Add;

        foreach (var cast in casts)
            blocks.OnShowResult.Invoke(cast);

        Assert.True(model.IsTournamentMode);
        Assert.False(model.HasLifeLimit || model.HasTimeLimit);
        Assert.Equal(good, goods);
        // A null answer in the row means no bad event at all; otherwise exactly one, carrying the
        // cast that broke the run.
        Assert.Equal(bad is null ? [] : [bad.Value], bads);
        Assert.Equal(score, model.Score);
        // Comes to false for all four rows, since each ends confirmed or rejected: no retry is
        // offered once the stick is decided.
        Assert.Equal(good == 0 && bad is null, model.ActiveRetryBtn);
    }
}
