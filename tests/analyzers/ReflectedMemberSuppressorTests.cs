/*
 * Checks that the suppressor takes back unused-member reports only for members carrying an
 * attribute named in its configured list. Each test hands a list to Analyse, which compiles the
 * probe source in memory, runs UnusedMemberProbe and the suppressor together and answers a map
 * from member name to whether its report was suppressed. The nested option classes carry the list
 * to the suppressor as a global option.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tivra.Analyzers.Tests;

public sealed class ReflectedMemberSuppressorTests
{
    private const string Source = """
        namespace Tivra.Engine
        {
            public sealed class TemplateAttribute(string key) : System.Attribute { public string Key => key; }
        }
        namespace Probe
        {
            public sealed class OtherAttribute : System.Attribute;

            public static class Holder
            {
                [Tivra.Engine.Template("a")] private static int Found() => 1;
                [Other] private static int Marked() => 1;
                private static int Plain() => 1;
                [Tivra.Engine.Template("b")] private static int s_Read = 1;
                private static int s_Dead = 1;
            }
        }
        """;

    [Theory]
    [InlineData("Found", true)]
    [InlineData("s_Read", true)]
    [InlineData("Marked", false)]
    [InlineData("Plain", false)]
    [InlineData("s_Dead", false)]
    public async Task Only_a_member_with_a_listed_attribute_counts_as_used(string member, bool suppressed)
    {
        // The first entry names no type but contains OtherAttribute's full name, so matching by
        // substring would wrongly suppress Marked.
        var reported = await Analyse("Probe.OtherAttribute.Missing, Tivra.Engine.TemplateAttribute");

        Assert.Equal(suppressed, reported[member]);
    }

    [Fact]
    public async Task Without_the_list_every_unused_member_is_reported()
    {
        var reported = await Analyse(null);

        Assert.All(reported, pair => Assert.False(pair.Value, pair.Key));
        // Found, Marked, Plain, s_Read and s_Dead; the count keeps the check above from passing on
        // an empty map.
        Assert.Equal(5, reported.Count);
    }

    // Answers, for each member the probe reported, whether the suppressor took the report back.
    private static async Task<Dictionary<string, bool>> Analyse(string? attributes)
    {
        var tree = CSharpSyntaxTree.ParseText(Source, path: "/probe/Holder.cs");
        // The runtime's own assembly paths, joined by the platform's path separator, let the probe
        // resolve System types.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator).Select(path => MetadataReference.CreateFromFile(path));
        var compilation = CSharpCompilation.Create("Probe", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var options = new AnalyzerOptions([], new ConfigOptions(attributes));
        // Suppressed reports must be kept in the result, or Found and s_Read would be missing from
        // the map instead of true.
        var analysers = compilation.WithAnalyzers([new UnusedMemberProbe(), new ReflectedMemberSuppressor()],
            new CompilationWithAnalyzersOptions(options, null, concurrentAnalysis: true,
                logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true));
        var diagnostics = await analysers.GetAnalyzerDiagnosticsAsync();
        // The probe's messages begin with the member's name, as in "Found is unused"; two reports
        // for one name would throw here.
        return diagnostics.ToDictionary(d => d.GetMessage().Split(' ')[0], d => d.IsSuppressed);
    }

    private sealed class ConfigOptions(string? attributes) : AnalyzerConfigOptionsProvider
    {
        private readonly Options m_Options = new(attributes);

        public override AnalyzerConfigOptions GlobalOptions => m_Options;

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => m_Options;

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => m_Options;
    }

    private sealed class Options(string? attributes) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, out string value)
        {
            value = attributes ?? "";
            // A null list reads as an unset key, while an empty one would count as set.
            return key == ReflectedMemberSuppressor.AttributesKey && attributes is not null;
        }
    }
}
