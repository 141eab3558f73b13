namespace Orvane.SDK.Voice;

/// <summary>Which of the joined channels the user's own voice goes to.</summary>
public enum TransmissionMode
{
    None = 0,
    Single = 1,
    All = 2,
}
