/*
 * Looks up the object's RoomPropertyAdditive when first needed, keeps it and asks it to upload the
 * screenshot. A failed lookup is not remembered, so the next call tries again.
 */
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Collaborate;

/// <summary>Uploads an object's screenshot properties through its room-property additive.</summary>
public sealed class ScreenshotHandler(UniObject uniObject) : IScreenshotHandler
{
    private const string Category = nameof(ScreenshotHandler);

    private readonly UniObject m_UniObject = uniObject;
    private RoomPropertyAdditive? m_RoomPropertyAdditive;

    public bool UploadScreenShot()
    {
        if (m_RoomPropertyAdditive == null)
        {
            if (!m_UniObject.IsAlive())
            {
                Log.Warning("EnsureRoomPropertyAdditive failed, uniObject is null", Category);
                return false;
            }
            m_RoomPropertyAdditive = m_UniObject.GetComponent<RoomPropertyAdditive>();
            if (m_RoomPropertyAdditive == null)
            {
                Log.Warning("EnsureRoomPropertyAdditive failed, m_RoomPropertyAdditive is null", Category);
                return false;
            }
        }
        // True means only that the upload was asked for; its outcome is not looked at here.
        m_RoomPropertyAdditive.UploadScreenshot();
        return true;
    }
}
