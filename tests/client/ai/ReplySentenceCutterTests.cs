/*
 * Pins down how a streamed reply is cut into sentences. Each test feeds a fresh cutter piece by
 * piece: it gathers the pieces since the last cut, hands them back as one sentence when a piece
 * ends it, and keeps the whole reply beside them until a reset.
 */
using Tivra.Client.AI;

namespace Tivra.Client.Tests.ChatAgent;

public sealed class ReplySentenceCutterTests
{
    // Pieces are separated by '|'; each ended sentence is shown in [brackets] after the piece that ended it.
    [Theory]
    [InlineData("Hi there|, pal.| How are you?", "Hi there|, pal.[Hi there, pal.]| How are you?[ How are you?]")]
    [InlineData("Done. And| more", "Done. And[Done. And]| more")]
    [InlineData("abcdefghij|klmnopqrs,", "abcdefghij|klmnopqrs,")]
    [InlineData("abcdefghij|klmnopqrst,", "abcdefghij|klmnopqrst,[abcdefghijklmnopqrst,]")]
    [InlineData("一二三四五六七八九十一二三四五六七八九|十，",
        "一二三四五六七八九十一二三四五六七八九|十，[一二三四五六七八九十一二三四五六七八九十，]")]
    [InlineData("你好。|真的！|是吗？", "你好。[你好。]|真的！[真的！]|是吗？[是吗？]")]
    [InlineData("line one\n|line two", "line one\n[line one\n]|line two")]
    [InlineData("Wow!|Really?", "Wow![Wow!]|Really?[Really?]")]
    [InlineData("a,|b", "a,|b")]
    public void A_sentence_ends_at_the_piece_that_holds_its_mark(string pieces, string expected)
    {
        var cutter = new ReplySentenceCutter();
        // Join walks the lazy Select once and in order, so the one cutter sees the pieces as a
        // stream. In the rows above, a comma with 19 characters before it gives no cut and one
        // with 20 does.
        var shown = string.Join("|", pieces.Split('|').Select(piece =>
            cutter.Append(piece, out _) is { } sentence ? piece + "[" + sentence + "]" : piece));

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_first_piece_is_marked_and_the_reply_grows_whole()
    {
        var cutter = new ReplySentenceCutter();
        var first = new List<bool>();

        foreach (var piece in new[] { "Hello", " there.", " Bye" })
        {
            cutter.Append(piece, out var isFirst);
            first.Add(isFirst);
        }

        Assert.Equal([true, false, false], first);
        Assert.Equal("Hello there. Bye", cutter.Reply);
        // " there." already closed the first sentence, so just the last piece is pending; taking
        // it leaves nothing, and the second call gives null.
        Assert.Equal(" Bye", cutter.Finish());
        Assert.Null(cutter.Finish());
        cutter.Reset();
        cutter.Append("Again", out var afterReset);
        Assert.True(afterReset);
        Assert.Equal("Again", cutter.Reply);
    }
}
