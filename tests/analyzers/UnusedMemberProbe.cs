using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tivra.Analyzers.Tests;

/// <summary>
/// Stands in for the unused-member rules: reports every private method as unused and every private field as
/// unread, under the rules' own ids, so that a test sees what the suppressor lets through.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class UnusedMemberProbe : DiagnosticAnalyzer
{
    /// <summary>The stand-in for the unused-member rule.</summary>
    public static readonly DiagnosticDescriptor Unused = new("IDE0051", "Unused", "{0} is unused", "Style",
        DiagnosticSeverity.Warning, isEnabledByDefault: true);

    /// <summary>The stand-in for the unread-member rule.</summary>
    public static readonly DiagnosticDescriptor Unread = new("IDE0052", "Unread", "{0} is never read", "Style",
        DiagnosticSeverity.Warning, isEnabledByDefault: true);

    /// <inheritdoc/>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = [Unused, Unread];

    /// <inheritdoc/>
    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(symbol =>
        {
            var member = symbol.Symbol;
            if (member.DeclaredAccessibility != Accessibility.Private || member.IsImplicitlyDeclared)
                return;
            var rule = member is IFieldSymbol ? Unread : Unused;
            symbol.ReportDiagnostic(Diagnostic.Create(rule, member.Locations[0], member.Name));
        }, SymbolKind.Method, SymbolKind.Field);
    }
}
