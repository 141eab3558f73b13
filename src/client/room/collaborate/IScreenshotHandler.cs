namespace Tivra.Client.Room.Collaborate;

/// <summary>Writes an object's collected screenshot properties into the room.</summary>
public interface IScreenshotHandler
{
    bool UploadScreenShot();
}
