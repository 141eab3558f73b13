/*
 * Checks the quiz record's text and JSON forms, its metadata lookup and the question text composed
 * for the board. Deserialize fills a record that already exists, so the tests cover both what is
 * read in and what stays when the text cannot be read. Each test builds its own records and shares
 * nothing with the others.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Settings;

namespace Tivra.Client.Tests.Objects.Quiz;

/// <summary>The quiz's saved record: its text form, both forms of the quiz type, and its extra data.</summary>
public sealed class QuizRecordTests
{
    [Fact]
    public void A_new_quiz_has_no_answer_and_its_text_ends_with_its_options()
    {
        var empty = new QuizInfo();
        // Answers are indexes from 0, so 0 would already mean the first option and -1 stands for
        // none.
        Assert.Equal(-1, empty.answer);
        Assert.EndsWith(" options=", empty.ToString(), StringComparison.Ordinal);
        var full = new QuizInfo { title = "T", question = "Q", answer = 2, options = ["a", "b", "c"] };
        Assert.Equal("title=T, question=Q, quizType=MultipleChoice, answer=2, options=a,b,c", full.ToString());
    }

    [Theory]
    [InlineData("\"MultipleChoice\"")]
    [InlineData("0")]
    public void A_saved_quiz_reads_its_type_as_a_name_or_a_number_and_keeps_what_it_holds(string type)
    {
        var record = new QuizSceneObjectInfo();
        record.Deserialize("{\"OwnerId\":\"ana\",\"QuizId\":\"quiz_s_1\",\"QuizLeaderboardId\":\"quiz_s_ana\"," +
                           "\"Info\":{\"title\":\"T\",\"question\":\"Q\",\"quizType\":" + type + ",\"answer\":1," +
                           "\"options\":[\"a\",\"b\"],\"metadata\":null}}");

        Assert.Equal(("ana", "quiz_s_1", "quiz_s_ana"), (record.OwnerId, record.QuizId, record.QuizLeaderboardId));
        Assert.Equal(["a", "b"], record.Info!.options!);
        // Answer 1 is the second option, "b".
        Assert.True(record.VerifyAnswer(1));
        Assert.False(record.VerifyAnswer(0));
        var written = record.Serialize();
        // The type is written as its name even when it was read as the number 0.
        Assert.Contains("\"quizType\":\"MultipleChoice\"", written, StringComparison.Ordinal);
        // Empty metadata is written out as null and not dropped, and OwnerId comes first, followed
        // by QuizId.
        Assert.Contains("\"metadata\":null", written, StringComparison.Ordinal);
        Assert.StartsWith("{\"OwnerId\":\"ana\",\"QuizId\"", written, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    public void Text_that_does_not_read_leaves_the_record_as_it_was(string json)
    {
        // Answer 0 differs from the default of -1, so an Info replaced by a new one would be
        // noticed.
        var record = new QuizSceneObjectInfo { OwnerId = "ana", Info = new QuizInfo { answer = 0 } };
        record.Deserialize(json);
        Assert.Equal("ana", record.OwnerId);
        Assert.Equal(0, record.Info!.answer);
    }

    [Fact]
    public void Metadata_is_found_by_its_exact_key_only()
    {
        var info = new QuizInfo
        {
            metadata = [new ShareAssetMetadata("key", "one"),
            new ShareAssetMetadata("key", "two")]
        };
        // With two entries under one key, the first in the list wins. Case counts, so "Key" finds
        // nothing and gives null.
        Assert.True(info.TryGetMetadata("key", out var found));
        Assert.Equal("one", found!.Value);
        Assert.False(info.TryGetMetadata("Key", out var missing));
        Assert.Null(missing);
        Assert.False(new QuizInfo().TryGetMetadata("key", out _));
    }

    [Fact]
    public void The_board_lists_each_option_numbered_on_its_own_line_after_the_question()
    {
        // Options are numbered from 1 on the board, although answers count from 0, and each one
        // ends with a line break. Without options the question and its blank line remain.
        Assert.Equal("Q\n\n(1) a\n(2) b\n(3) c\n", QuizSceneObject.ComposeQuestion("Q", ["a", "b", "c"]));
        Assert.Equal("Q\n\n", QuizSceneObject.ComposeQuestion("Q", []));
    }
}
