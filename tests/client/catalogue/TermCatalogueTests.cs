/*
 * Keeps three things in step: the English term table, the constants of ScriptTerms with the
 * accessors of ScriptLocalization, and the texts that the client's source hands to toasts.
 * Reflection lists the constants and properties, a CSV parser reads the embedded table, and
 * regular expressions read the source files from disk. Lookups go through the static Terms, so the
 * constructor loads the English texts before each test, and a test that changes an entry has to
 * put it back. The last two tests pin how durations, relative times and short counts are worded.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Catalogue;

public sealed partial class TermCatalogueTests
{
    public TermCatalogueTests() => EnglishTerms.Load();

    /// <summary>
    /// Keys without a category sit on ScriptTerms itself and the others on its nested types, so
    /// both levels are gathered. DeclaredOnly keeps out inherited fields.
    /// </summary>
    private static IEnumerable<FieldInfo> AllTermConstants() =>
        new[] { typeof(ScriptTerms) }.Concat(typeof(ScriptTerms).GetNestedTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly));

    [Fact]
    public void Every_term_constant_has_english_text_and_is_named_by_the_identifier_rule()
    {
        var constants = AllTermConstants().ToList();
        var untranslated = new List<string>();
        foreach (var field in constants)
        {
            var key = (string)field.GetRawConstantValue()!;
            // Only the first slash parts category from name; a later one belongs to the name and
            // becomes an underscore.
            var slash = key.IndexOf('/');
            var name = slash < 0 ? key : key[(slash + 1)..];
            var identifier = IllegalInName().Replace(name, "_");
            // The cut to 50 characters comes before the underscore for a leading digit, so such an
            // identifier may reach 51. "Air Guitar" simply becomes "Air_Guitar".
            identifier = identifier[..Math.Min(50, identifier.Length)];
            Assert.Equal(char.IsAsciiDigit(identifier[0]) ? "_" + identifier : identifier, field.Name);
            Assert.Equal(slash < 0 ? typeof(ScriptTerms) : typeof(ScriptTerms).GetNestedType(key[..slash]),
                field.DeclaringType);
            // Misses are collected rather than asserted one by one, so a failure lists all the
            // untranslated keys together.
            if (!Terms.TryGet(key, out var text) || string.IsNullOrWhiteSpace(text))
                untranslated.Add(key);
        }
        Assert.Empty(untranslated);
    }

    [Fact]
    public void Every_key_of_the_english_table_in_a_named_category_has_its_constant()
    {
        var constants = AllTermConstants().Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        using var stream = typeof(EnglishTerms).Assembly.GetManifestResourceStream("Tivra.Content.Terms.English.csv")!;
        using var parser = new Microsoft.VisualBasic.FileIO.TextFieldParser(stream) { Delimiters = [","] };
        // The first record is the header and must not be counted as a key.
        parser.ReadFields();
        var keys = new List<string>();
        while (parser.ReadFields() is { } record)
        {
            var key = record[0].Trim();
            var slash = key.IndexOf('/');
            /// <summary>
            /// A category with a character not allowed in an identifier, such as a space, cannot
            /// name a nested type, so its keys are left out.
            /// </summary>
            if (key.Length > 0 && (slash < 0 || !IllegalInName().IsMatch(key[..slash])))
                keys.Add(key);
        }
        // Guards against passing on an empty or cut-off table, for which the comparison below
        // would find nothing missing.
        Assert.True(keys.Count > 1000, $"only {keys.Count} keys read");
        Assert.Equal([], keys.Except(constants));
        // The line above finds keys without a constant; equal counts also rule out a constant
        // without a key, and a key listed twice.
        Assert.Equal(keys.Count, constants.Count);
    }

    [Fact]
    public void Accessors_return_the_current_text_and_null_without_one()
    {
        Assert.Equal("AvatarMotion/Air Guitar", ScriptTerms.AvatarMotion.Air_Guitar);
        // The constant's name stops after 50 characters, at "FOREGROU", but its value keeps the
        // whole key.
        Assert.Equal("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROUND_APPS",
            ScriptTerms.LiveStreaming.LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROU);
        Assert.Equal("OK", ScriptLocalization.Common.OK);

        // Every property reads its own key, and answers null, not the key, once the text is gone.
        var properties = new[] { typeof(ScriptLocalization) }.Concat(typeof(ScriptLocalization).GetNestedTypes())
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static)).ToList();
        // The exact count has to be changed whenever an accessor is added or removed.
        Assert.Equal(722, properties.Count);
        foreach (var property in properties)
        {
            // An accessor and its constant share the name of their class and their own name, and
            // that is how the key is found from the property.
            var termType = property.DeclaringType == typeof(ScriptLocalization)
                ? typeof(ScriptTerms)
                : typeof(ScriptTerms).GetNestedType(property.DeclaringType!.Name)!;
            var key = (string)termType.GetField(property.Name)!.GetRawConstantValue()!;
            Assert.Equal(Terms.Find(key), property.GetValue(null));
        }
        // Adding an existing key replaces its text, which shows that the accessor looks it up at
        // each call. The finally block restores "OK", since the table is shared with other tests.
        Terms.Add("en", [new("Common/OK", "Okay")]);
        try
        {
            Assert.Equal("Okay", ScriptLocalization.Common.OK);
        }
        finally
        {
            Terms.Add("en", [new("Common/OK", "OK")]);
        }
    }

    [Fact]
    public void Every_text_the_client_hands_a_toast_by_name_is_a_term_with_english_text()
    {
        // A toast shows what it is given as it is when that is no term: plain English would stay English in every
        // language. Literals and the string constants they are named by, in the same file or another.
        var sources = SourceFiles.CSharp(Path.Combine(SourceFiles.RepositoryRoot(), "src", "client"))
            .Select(file => (File: file, Text: File.ReadAllText(file))).ToList();
        var plain = new List<string>();
        var seen = 0;
        foreach (var (file, text) in sources)
        {
            foreach (Match call in ToastCall().Matches(text))
            {
                var argument = call.Groups["argument"].Value;
                // The generated term constants are held to the table above; a constant of the calling file, or one
                // named through its type in the files that declare that type.
                if (argument.StartsWith("ScriptTerms.", StringComparison.Ordinal))
                    continue;
                // The last part is the constant's name and the one before it the type's: for
                // "Dialogs.Texts.Saved", "Saved" is looked up in the files that declare Texts.
                var parts = argument.Split('.');
                List<string> declaring = parts.Length == 1 ? [text]
                    : sources.Where(s => Regex.IsMatch(s.Text, $@"\b(class|record|struct) {parts[^2]}\b"))
                        .Select(s => s.Text).ToList();
                // A literal is its own value. A name that matches no string constant, such as a
                // parameter, gives an empty list and is passed over, because its text cannot be
                // read from the source.
                List<string> values = argument.StartsWith('"') ? [argument.Trim('"')]
                    : declaring.SelectMany(t => StringConstant().Matches(t))
                        .Where(m => m.Groups["name"].Value == parts[^1]).Select(m => m.Groups["value"].Value)
                        .Distinct().ToList();
                foreach (var value in values)
                {
                    seen++;
                    if (!Terms.TryGet(value, out var english) || string.IsNullOrWhiteSpace(english))
                        plain.Add($"{Path.GetFileName(file)}: {argument} = \"{value}\"");
                }
            }
        }
        // Without this floor, a pattern that no longer matches the calls would leave the list
        // empty and the test green.
        Assert.True(seen > 40, $"only {seen} toast texts read");
        Assert.Empty(plain);
    }

    /// <summary>
    /// Fractions of a second are dropped, not rounded, so 59.9 gives "59s". The hour and minute
    /// texts bring their own trailing space, so 3600 ends in one, and 3725 is 3600 + 120 + 5.
    /// </summary>
    [Theory]
    [InlineData(59.9, "59s")]
    [InlineData(3600, "1h ")]
    [InlineData(3725, "1h 2m 5s")]
    public void Date_units_carry_their_own_spacing(double seconds, string expected) =>
        Assert.Equal(expected, TimeDuration.DurationString(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Relative_times_and_counts_read_naturally_in_english()
    {
        var now = new DateTime(2025, 5, 17, 12, 0, 0);
        // Ninety seconds is a minute and a half, and the count is cut down to 1, not rounded up to
        // 2.
        Assert.Equal("1 minute ago", now.AddSeconds(-90).LocalizedRelativeTime(now));
        Assert.Equal("3 days from now", now.AddDays(3).LocalizedRelativeTime(now));
        // 26 hours and 5 minutes split into 1 day, 2 hours and 5 minutes; the trailing space
        // belongs to the minute text.
        Assert.Equal("1 d 2 h 5 m ", now.AddHours(-26).AddMinutes(-5).LocalizedDetailRelativeTime(now));
        Assert.Equal("1.2K", new CountDegree(1234).ToString());
    }

    /// <summary>
    /// The argument is a plain literal or a dotted name directly followed by a comma or bracket.
    /// Interpolated strings, method calls and joined texts do not match and are not checked.
    /// </summary>
    [GeneratedRegex("""\bShow(?:Short|Long)?Toast\(\s*(?<argument>"[^"]*"|[A-Za-z_][\w.]*)\s*[,)]""")]
    private static partial Regex ToastCall();

    [GeneratedRegex("""\bconst string (?<name>\w+) = "(?<value>[^"]*)";""")]
    private static partial Regex StringConstant();

    [GeneratedRegex("[^A-Za-z0-9_]")]
    private static partial Regex IllegalInName();
}
