namespace Tivra.Journeys;

/// <summary>One line a person's program logged, as it arrived over the driver socket.</summary>
public sealed record LogLine(string Level, string Category, string Message)
{
    public bool IsError => Level is "Error" or "Fatal";

    public override string ToString() => $"[{Level}] [{Category}] {Message}";
}
