namespace Tivra.Client.Infrastructure.Dialogs;

/// <summary>How a password dialog ended: 0 confirm with the accepted password, 1 cancel with none.</summary>
public sealed record PasswordDialogResult(int Which, string? VerifiedPassword);
