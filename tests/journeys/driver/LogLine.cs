namespace Tivra.Journeys;

/// <summary>One line a person's program logged, as it arrived over the driver socket.</summary>
public sealed record LogLine(string Level, string Category, string Message)
{
    // A request that no view heard is a message nobody saw: it fails a journey as an error line does.
    public bool IsError => Level is "Error" or "Fatal" ||
                           Category == "Binding" && Message.EndsWith("was raised but no view listens to it.",
                               StringComparison.Ordinal);

    public override string ToString() => $"[{Level}] [{Category}] {Message}";
}
