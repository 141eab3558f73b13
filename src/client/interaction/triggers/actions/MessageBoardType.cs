namespace Tivra.Client.Interaction;

/// <summary>Which message board a trigger opens.</summary>
public enum MessageBoardType
{
    Text = 0,
    Voice = 1,
}
