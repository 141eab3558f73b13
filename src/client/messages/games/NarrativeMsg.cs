namespace Tivra.Client.Messages;

/// <summary>A narrative step was reached.</summary>
public sealed class NarrativeMsg
{
    public string? NarrativeID { get; set; }
}
