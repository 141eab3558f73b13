namespace Tivra.Client.Media.Youtube;

/// <summary>The asking app's part of a player request.</summary>
public sealed class Context
{
    public Client client = new();
}
