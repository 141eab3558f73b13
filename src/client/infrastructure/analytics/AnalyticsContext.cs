/*
 * Holds the analytics facts that AnalyticsManager records in one place and reads back when it
 * publishes or resets them.
 */
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Analytics facts carried from where they happen to where they are published.</summary>
public sealed class AnalyticsContext(IServiceContainer? container = null) : Context(container, Application)
{
    public const string ANALYTICS_CONTEXT_KEY = "ANALYTICS_CONTEXT_KEY";

    public string? ObjectTriggerName { get; set; }

    public string? ParticipationName { get; set; }

    public string? ParticipationResult { get; set; }

    /// <summary>
    /// Keyed by item type id, case-sensitively, so a later choice of one type replaces the earlier.
    /// </summary>
    public Dictionary<string, string> AvatarChangeResultDict { get; } = new(StringComparer.Ordinal);

    public EntryPointType SreenViewSourceType { get; set; }
}
