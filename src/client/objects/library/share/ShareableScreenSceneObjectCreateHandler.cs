using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>Creates one scene screen's entry as a screen object, so its change stays with the space.</summary>
public sealed class ShareableScreenSceneObjectCreateHandler(ObjectLibraryService? objectService,
    ScreenData screenData, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
    protected override bool TryCreateRecord(out ObjectType type, out string record)
    {
        type = ObjectType.ShareableScreen;
        try
        {
            record = JsonConvert.SerializeObject(screenData);
        }
        catch (Exception e)
        {
            // The object is still created: the deletion of the screen is what must stay.
            Logger.Error("Serializing the screen entry failed", e);
            record = string.Empty;
        }
        return true;
    }

    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(screenData.ScreenName, created.UID, ObjectType.ShareableScreen);
}
