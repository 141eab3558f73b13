namespace Tivra.Foundation;

/// <summary>Gives the table of named service addresses, fetched from the game server when it has gone stale.</summary>
public interface IHostConfigProvider
{
    Task<HostConfig> GetHostConfig();
}
