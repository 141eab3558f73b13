namespace Tivra.Client.Messages;

/// <summary>The component that took the input gives it back.</summary>
public sealed class ExitInputOnlyModeMsg
{
}
