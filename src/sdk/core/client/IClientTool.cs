namespace Orvane.SDK.Client;

/// <summary>What a concrete client knows of its device.</summary>
public interface IClientTool
{
    string? DeviceID { get; }
}
