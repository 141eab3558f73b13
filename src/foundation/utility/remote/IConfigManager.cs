namespace Tivra.Foundation;

/// <summary>Remote configuration, registered in the application's services by the infrastructure layer.</summary>
public interface IConfigManager
{
    /// <summary>The configuration in force now.</summary>
    IConfig AppConfig { get; }
}
