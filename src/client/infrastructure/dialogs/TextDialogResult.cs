namespace Tivra.Client.Infrastructure.Dialogs;

/// <summary>How a text dialog ended: 0 confirm with the accepted text, 1 cancel with none.</summary>
public sealed record TextDialogResult(int Which, string? VerifiedText);
