namespace Tivra.Client.AI;

/// <summary>A text of the chatbot package; an empty one reads as the test-bed notice.</summary>
public readonly struct MultiLanString(string? value)
{
    public string Value { get; } = string.IsNullOrWhiteSpace(value) ? "MultiLang is not supported in testbed." : value;

    public override string ToString() => Value;
}
