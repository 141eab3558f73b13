namespace Tivra.Client.UI.Widgets;

/// <summary>A link that is about to open: its visible text and its identifier.</summary>
public readonly record struct ClickHyperlinkEventData(string Text, string Url);
