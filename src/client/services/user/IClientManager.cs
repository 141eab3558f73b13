namespace Tivra.Client.Services.User;

/// <summary>The one place where the application's services reach the SDK's game-server clients.</summary>
public interface IClientManager
{
    /// <summary>The wrapper of the SDK's main game client, made on first use.</summary>
    Client MainClient { get; }

    /// <summary>A further SDK client from the factory, registered under its id.</summary>
    Client CreateClient();

    /// <summary>The main wrapper, made when there is none.</summary>
    Client CreateMainClient();

    /// <summary>The registered wrapper of that id, or null.</summary>
    Client? GetClient(int id);
}
