namespace Tivra.Client.Services.Avatar;

/// <summary>The backend could not tell whether the user has an avatar: no answer, or a fault of its own.</summary>
public sealed class AvatarUnavailableException(string message) : Exception(message);
