/*
 * Exercises the static Terms store: filling parameters, falling back between languages, reporting
 * missing terms and importing CSV. The store is shared by the whole process, so the constructor
 * resets it and loads a small English and Japanese table, and Dispose resets it again. Global
 * parameter sources and event handlers are not covered by Dispose; tests that add them take them
 * off in a finally block.
 */
namespace Tivra.Engine.Tests.Assets;

public sealed class TermsTests : IDisposable
{
    public TermsTests()
    {
        Terms.Clear();
        Terms.SetLanguage(Terms.FallbackLanguage);
        Terms.Add("en", new Dictionary<string, string>
        {
            ["Greet"] = "Hello {[NAME]}, version {[ApplicationVersion]}",
            ["Common/OK"] = "OK",
            ["Unfilled"] = "Left {[NOBODY]} alone",
        });
        Terms.Add("ja", new Dictionary<string, string> { ["Common/OK"] = "了解" });
    }

    public void Dispose()
    {
        Terms.GlobalParameters.Remove("ApplicationVersion");
        Terms.SetLanguage(Terms.FallbackLanguage);
        Terms.Clear();
    }

    private sealed class Owner(string name) : ITermParameters
    {
        /// <summary>
        /// Null means this source does not know the parameter, which lets the search go on to the
        /// next one; ApplicationVersion gets past every Owner this way.
        /// </summary>
        public string? GetParameterValue(string parameter) => parameter == "NAME" ? name : null;
    }

    [Fact]
    public void A_parameter_comes_from_the_nearest_source_then_the_global_ones()
    {
        Terms.GlobalParameters["ApplicationVersion"] = "1.2.3";
        var global = new Owner("Global");
        Terms.AddGlobalParameters(global);
        try
        {
            Assert.Equal("Hello Global, version 1.2.3", Terms.Translate("Greet"));
            using (Terms.PushParameters(new Owner("Outer")))
            {
                using (Terms.PushParameters(new TermParameters().Set("NAME", "Inner")))
                    Assert.Equal("Hello Inner, version 1.2.3", Terms.Translate("Greet"));
                Assert.Equal("Hello Outer, version 1.2.3", Terms.Translate("Greet"));
                // A source passed with the call wins over the pushed scope, which is still open
                // here.
                Assert.Equal("Hello Own, version 1.2.3", Terms.Translate("Greet", new Owner("Own")));
            }
            Assert.Equal("Hello Global, version 1.2.3", Terms.Translate("Greet"));
            // A placeholder that no source can fill stays in the text as written.
            Assert.Equal("Left {[NOBODY]} alone", Terms.Translate("Unfilled"));
        }
        finally
        {
            Terms.RemoveGlobalParameters(global);
        }
    }

    [Fact]
    public void A_term_parameter_value_is_translated_in_the_current_language()
    {
        using var scope = Terms.PushParameters(new TermParameters().Set("NAME", "term:Common/OK"));
        Terms.SetLanguage("ja");
        // Greet has no Japanese text, so its English pattern is used while the parameter resolves
        // to the Japanese term. The language changes after the push, so the value must be resolved
        // at translation time. Only the start is compared because no ApplicationVersion is set.
        Assert.StartsWith("Hello 了解,", Terms.Translate("Greet"));
    }

    [Fact]
    public void A_missing_term_is_detectable_and_reported()
    {
        var reported = new List<string>();
        Terms.MissingTerm += reported.Add;
        try
        {
            Assert.True(Terms.IsMissing("No/Such"));
            Assert.False(Terms.IsMissing("Common/OK"));
            Assert.Null(Terms.Find("No/Such"));
            Assert.Equal("No/Such", Terms.Get("No/Such"));
            Terms.SetLanguage("ja");
            Assert.Equal("Hello {[NAME]}, version {[ApplicationVersion]}", Terms.Get("Greet"));
        }
        finally
        {
            // This creates a second delegate, yet it removes the first, since delegates with the
            // same target and method are equal.
            Terms.MissingTerm -= reported.Add;
        }
        // Three calls ask for No/Such but two reports are expected, and Greet, found through the
        // fallback language, adds none.
        Assert.Equal(["No/Such", "No/Such"], reported);
    }

    [Fact]
    public void Csv_import_reads_languages_by_name_or_code_and_skips_bad_rows_with_their_line()
    {
        // Covers an unknown language column, line breaks, commas and doubled quotes inside quoted
        // cells, a row without a key and empty translations.
        const string csv = "Key,Type,Desc,English,ja,Klingon\n" +
                           "Common/Cancel,Text,,Cancel,キャンセル,x\n" +
                           "Dialog/Body,Text,two lines,\"First line\nsecond, with comma\",\"一行目\n二行目\",\n" +
                           ",Text,,No key,,\n" +
                           "Places/Hall,Text,,\"Say \"\"hi\"\"\",,\n";
        var changes = 0;
        Terms.Changed += Count;
        TermsImportResult result;
        try
        {
            result = Terms.ImportCsv(new StringReader(csv));
        }
        finally
        {
            Terms.Changed -= Count;
        }

        Assert.Equal(3, result.TermCount);
        // The event is raised once for the whole import, not per term or language.
        Assert.Equal(1, changes);
        Assert.Equal(["en", "ja"], result.Languages.Order());
        Assert.Contains(result.Problems, p => p.StartsWith("Line 1:") && p.Contains("Klingon"));
        Assert.Contains(result.Problems, p => p.StartsWith("Line 6:") && p.Contains("no key"));
        Assert.Equal("First line\nsecond, with comma", Terms.Get("Dialog/Body"));
        Assert.Equal("Say \"hi\"", Terms.Get("Places/Hall"));
        Terms.SetLanguage("ja");
        Assert.Equal("キャンセル", Terms.Get("Common/Cancel"));
        // The Japanese cell of this row is empty, which counts as no translation, so the English
        // text is returned.
        Assert.Equal("Say \"hi\"", Terms.Get("Places/Hall"));
        return;

        void Count() => changes++;
    }
}
