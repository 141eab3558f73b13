using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tivra.Analyzers;

/// <summary>
/// Counts a private member as used when it carries an attribute by which the program finds it at run time (a
/// template, a start-up hook, a room call), so that the unused-member rule reports only dead code.
/// </summary>
/// <remarks>The attributes are listed, by full name and separated by commas, in the
/// <c>tivra_reflected_attributes</c> key of <c>.editorconfig</c>.</remarks>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class ReflectedMemberSuppressor : DiagnosticSuppressor
{
    /// <summary>The <c>.editorconfig</c> key that lists the attributes.</summary>
    public const string AttributesKey = "tivra_reflected_attributes";

    private static readonly SuppressionDescriptor s_Unused = new(
        "TIVRA0051", "IDE0051", "The member is found at run time through its attribute.");

    private static readonly SuppressionDescriptor s_Unread = new(
        "TIVRA0052", "IDE0052", "The member is read at run time through its attribute.");

    /// <inheritdoc/>
    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } = [s_Unused, s_Unread];

    /// <inheritdoc/>
    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree is null)
                continue;
            var options = context.Options.AnalyzerConfigOptionsProvider.GetOptions(tree);
            if (!options.TryGetValue(AttributesKey, out var listed))
                continue;
            var names = listed.Split(',').Select(name => name.Trim()).Where(name => name.Length > 0)
                .ToImmutableHashSet();
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var member = context.GetSemanticModel(tree).GetDeclaredSymbol(node, context.CancellationToken);
            var attributes = member?.GetAttributes() ?? [];
            if (!attributes.Any(attribute =>
                    attribute.AttributeClass?.ToDisplayString() is { } name && names.Contains(name)))
                continue;
            var rule = diagnostic.Id == s_Unused.SuppressedDiagnosticId ? s_Unused : s_Unread;
            context.ReportSuppression(Suppression.Create(rule, diagnostic));
        }
    }
}
