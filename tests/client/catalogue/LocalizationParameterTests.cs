/*
 * Checks how the placeholders in localized texts get their values, from sources made in code and
 * from the global component. The first test builds up one source step by step, provider, handler,
 * then table entry, so each assert depends on the lines before it. A source takes part in
 * Terms.Translate from its construction until Dispose, so a test that makes one must also dispose
 * it, or its values would reach later translations.
 */
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Catalogue;

public sealed class LocalizationParameterTests
{
    private sealed class Chatbot(string nickname)
    {
        [LocalizationParameter("user_nickname")]
        private string GetNickname() => nickname;

        [LocalizationParameter]
        public int Count => 4;
    }

    private static class Build
    {
        [LocalizationParameter("version")]
        private static string s_Version = "2.0";

        public static void Bump() => s_Version += ".1";
    }

    [Fact]
    public void The_table_wins_then_the_handler_then_providers_in_order()
    {
        using var source = new DynamicLocalizationParamsManager();
        source.AddProvider(new Chatbot("Ari"));
        // Both chatbots answer to the same name; the one added first wins, hence "Ari" below.
        source.AddProvider(new Chatbot("Bo"));
        source.AddProvider(typeof(Build));
        Assert.Equal("Ari", source.GetParameterValue("user_nickname"));
        Assert.Equal("2.0", source.GetParameterValue("version"));
        // A marked member that is not a text ends the lookup with null.
        Assert.Null(source.GetParameterValue("Count"));

        source.OnGetParameterValue += name => name == "user_nickname" ? "Handler" : null;
        Assert.Equal("Handler", source.GetParameterValue("user_nickname"));
        // A stored null still counts as an entry: the handler would answer "Handler", yet the
        // lookup stops at the table and gives null.
        source.SetParameterValue("user_nickname", null);
        Assert.Null(source.GetParameterValue("user_nickname"));
        Assert.Null(source.GetParameterValue("unknown"));
    }

    [Fact]
    public void A_source_fills_texts_only_until_it_is_disposed()
    {
        Terms.Add("en", [new("Test/Greeting", "Hi {[user_nickname]}")]);
        var source = new DynamicLocalizationParamsManager();
        source.SetParameterValue("user_nickname", "Ari");
        Assert.Equal("Hi Ari", Terms.Translate("Test/Greeting"));
        source.Dispose();
        source.Dispose();
        Assert.True(source.Disposed);
        Assert.Equal("Hi {[user_nickname]}", Terms.Translate("Test/Greeting"));
    }

    /// <summary>
    /// What follows "term:" is the answer, so the bare prefix gives an empty string. "term" and ""
    /// give null, although CustomStartsWith accepts both against "term:".
    /// </summary>
    [Theory]
    [InlineData("term:Common/OK", "Common/OK")]
    [InlineData("term:", "")]
    [InlineData("term", null)]
    [InlineData("", null)]
    [InlineData("UserEmail", null)]
    public void The_global_source_answers_term_names(string param, string? expected)
    {
        var node = new Node("Global");
        var global = node.AddComponent<GlobalLocalizationParamsManager>();
        Assert.Equal(expected, global.GetParameterValue(param));
        Assert.NotNull(global.GetParameterValue("ApplicationVersion"));
    }

    /// <summary>
    /// Only the shorter length is compared: "te" agrees with the first two characters of "term:",
    /// and an empty string has nothing to disagree on. "team" fails at its third character.
    /// </summary>
    [Theory]
    [InlineData("term:x", "term:", true)]
    [InlineData("te", "term:", true)]
    [InlineData("", "term:", true)]
    [InlineData("team", "term:", false)]
    public void Custom_starts_with_accepts_either_as_a_leading_part(string a, string b, bool expected) =>
        Assert.Equal(expected, GlobalLocalizationParamsManager.CustomStartsWith(a, b));
}
