namespace Tivra.Client.Services.Purchasing;

/// <summary>The store gave no answer to a list, so the list is not known to be empty.</summary>
public sealed class StoreUnreachableException(string message) : Exception(message);
