namespace Tivra.Client.Room.Laser;

/// <summary>Draws received pointer events.</summary>
public interface ILaserLightDataHandler
{
    void HandleData(LaserLightData data);
}
