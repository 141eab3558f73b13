namespace Tivra.Foundation;

/// <summary>Remote configuration and the host table, registered in the application's services at start-up.</summary>
public interface IConfigManager : IConfigProvider, IHostConfigProvider, IHasAliveCheck;
