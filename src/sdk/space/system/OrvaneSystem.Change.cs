/*
 * Turns a joined descriptor into a built space and makes the run-time scenes. ChangeSpace releases
 * the previous space, has the external factory create the new one and its skybox, then loads
 * scenes before objects and remembers the descriptor for the next release. GenerateObject hands
 * static objects to XRObjectSystem, while GenerateSceneAsync and GenerateScene register scenes in
 * sceneList under serial ids that DestroyScene later looks up. The scene methods need mInit;
 * ChangeSpace needs externalSceneFactory and a descriptor, given or left by a join.
 */
using System.Globalization;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

// Changing into a joined space: release the last one, build the engine scene and skybox, load the layout's scenes
// and objects, reporting each stage to the external scene factory as a percentage.
public sealed partial class OrvaneSystem
{
    /// <summary>Changes into the given space, or into the one the last join loaded.</summary>
    public async Task ChangeSpace(OrvaneDescriptData? spaceDescript)
    {
        // The join stores its descriptor in currentSpaceDescript, so passing null after a
        // successful join changes into that space.
        var descriptor = spaceDescript ?? currentSpaceDescript;
        OnLoadSpaceDescriptDone?.Invoke();
        OnChangeSpaceTaskStart?.Invoke();
        externalSceneFactory?.LoadingProgress(LoadingState.START, descriptor);
        // Must finish before CreateSpace, so that the old objects and scenes are gone when the new
        // space is built. On the first change previousSpaceDescript is null and nothing is
        // released.
        await ReleaseSpace(previousSpaceDescript);
        OnReleasePrevSpaceDone?.Invoke();
        externalSceneFactory!.LoadingProgress(LoadingState.CREATESPACE, null);
        await externalSceneFactory.CreateSpace(descriptor!);
        externalSceneFactory.LoadingProgress(LoadingState.SKYBOX, null);
        await externalSceneFactory.ChangeSkybox(descriptor!.SkyboxSet, descriptor.SpaceID);
        externalSceneFactory?.LoadingProgress(LoadingState.LOADSCENEOBJECT, null);
        // A failing loader step is logged and the change goes on, so COMPLETED doesn't prove that
        // everything loaded. Exceptions from CreateSpace or ChangeSkybox are not caught here and
        // end the change.
        try
        {
            await spaceLoader.LoadSceneAsync(descriptor.Layout?.ScenePlaceList);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] LoadScene SpaceLoader.LoadSceneAsync exception. e:{0}", e));
        }
        OnLoadXRSceneDone?.Invoke();
        externalSceneFactory?.LoadingProgress(LoadingState.LOADOBJECT, null);
        // Registers the objects with XRObjectSystem before LoadObjectAsync is given the same
        // placement list.
        await GenerateObject(descriptor.Layout?.ObjectPlaceList);
        try
        {
            await spaceLoader.LoadObjectAsync(descriptor.Layout?.ObjectPlaceList);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] LoadScene SpaceLoader.LoadObjectAsync exception. e:{0}", e));
        }
        OnLoadXRObjecDone?.Invoke();
        try
        {
            await spaceLoader.OnFinishAsync(descriptor);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] LoadScene SpaceLoader.OnFinishAsync exception. e:{0}", e));
        }
        OnChangeSpaceTaskFinished?.Invoke();
        // Set only once all stages have run; it is what the next change hands to ReleaseSpace.
        previousSpaceDescript = descriptor;
        externalSceneFactory?.LoadingProgress(LoadingState.COMPLETED, null);
    }

    // Releasing twice is allowed: both the next change and the leave release the last space.
    private async Task ReleaseSpace(OrvaneDescriptData? data)
    {
        if (data == null)
            return;
        // Objects and scenes have separate try blocks, so a failure releasing the objects still
        // lets the scenes go, and DestroySpace runs after both in either case.
        try
        {
            await spaceLoader.ReleasePrevObjectAsync(data.Layout?.ObjectPlaceList);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] SpaceLoader.ReleasePrevObjectAsync exception. e:{0}", e));
        }
        try
        {
            await spaceLoader.ReleasePrevSceneAsync(data.Layout?.ScenePlaceList);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] SpaceLoader.ReleasePrevSceneAsync exception. e:{0}", e));
        }
        await externalSceneFactory!.DestroySpace(data);
    }

    // The layout's objects, one after another, each from its object record overwritten by its placement.
    private async Task GenerateObject(List<XRPlace>? objectPlaceList)
    {
        if (objectPlaceList == null)
        {
            Logger.Info("[OrvaneSystem] GenerateObjectAsync : Object place list is invalid. Skip generate object.");
            return;
        }
        // A null entry in a stored list places nothing; it must not stop the objects after it.
        foreach (var place in objectPlaceList.OfType<XRPlace>())
        {
            if (string.IsNullOrEmpty(place.ID))
            {
                Logger.Warning("[OrvaneSystem] GenerateObjectAsync : XRPlace.ID is null or empty");
                continue;
            }
            // Awaited one at a time, so objects are added in list order. A placement without an ID
            // or a record is skipped and the rest still go in.
            var data = await XRObjectReq.GetData(place.ID);
            if (data == null)
            {
                Logger.Warning("[OrvaneSystem] GenerateObjectAsync : XRObjectData is null. ID : " + place.ID);
                continue;
            }
            // The placement wins over the stored record: these fields are overwritten even where
            // the placement holds null, so two placements of one ID can differ in position, scale
            // or components.
            data.UID = place.UID;
            data.ID = place.ID;
            data.Position = place.Position;
            data.Rotation = place.Rotation;
            data.Orientation = place.Orientation;
            data.Scale = place.Scale;
            data.Extends = place.Extends;
            data.Components = place.Components;
            data.Instantiator = place.Instantiator;
            // Set whatever the record says: an object that comes from the layout is static and
            // savable.
            data.ObjectType = XRObjectData.ObjectKind.Static;
            data.SavableObject = true;
            XRObjectSystem.Instance.AddObject(data);
        }
    }

    /// <summary>
    /// Counts up before it tests, so 0 is not handed out from a counter that starts at 0 or above,
    /// and it steps over ids that callers chose themselves. With the counter at 4 and 5 already in
    /// sceneList, it tries 5, then returns 6, and the next call starts at 7.
    /// </summary>
    private int NextSceneSerialID()
    {
        do
            sceneSerialID++;
        while (sceneList.ContainsKey(sceneSerialID));
        return sceneSerialID;
    }

    /// <summary>A run-time scene under a new serial id (0 for the next free one); none when the id is taken.</summary>
    internal XRScene? GenerateScene(XRSceneData? data, int serialID)
    {
        if (!mInit)
            return null;
        if (data == null)
        {
            Logger.Warning("[OrvaneSystem] GenerateScene : data is null!!!");
            return null;
        }
        // A caller's own id is used only if it is free; it doesn't move the counter, which is why
        // NextSceneSerialID has to check sceneList. For example, id 7 given here is later skipped
        // by the counter.
        if (serialID == 0)
        {
            serialID = NextSceneSerialID();
        }
        else if (sceneList.ContainsKey(serialID))
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OrvaneSystem] GenerateScene duplicate sceneSerialID:{0}", serialID));
            return null;
        }
        var scene = new XRScene(serialID, data, internalSceneFactory);
        sceneList[serialID] = scene;
        return scene;
    }

    /// <summary>
    /// Fetches the scene record, overwrites it with the placement as GenerateObject does, and
    /// leaves registration to GenerateScene. Null means no ID, no record, or a refusal by
    /// GenerateScene: not initialised, or the serial id is taken.
    /// </summary>
    internal async Task<XRScene?> GenerateSceneAsync(XRPlace obj, int serialID)
    {
        if (string.IsNullOrEmpty(obj.ID))
        {
            Logger.Warning("[OrvaneSystem] GenerateSceneAsync : XRPlace.ID is null or empty");
            return null;
        }
        var data = await XRSceneReq.GetData(obj.ID);
        if (data == null)
        {
            Logger.Warning("[OrvaneSystem] GenerateSceneAsync : XRObjectData is null. ID : " + obj.ID);
            return null;
        }
        data.UID = obj.UID;
        data.ID = obj.ID;
        data.Position = obj.Position;
        data.Rotation = obj.Rotation;
        data.Orientation = obj.Orientation;
        data.Scale = obj.Scale;
        data.Type = obj.Type;
        data.Extends = obj.Extends;
        data.Components = obj.Components;
        return GenerateScene(data, serialID);
    }

    /// <summary>Destroys a scene's engine object; the entry stays, so its serial id is never used again.</summary>
    internal async Task<bool> DestroyScene(int serialID)
    {
        // False means not initialised or an unknown id. True means only that the entry exists,
        // even if there was no engine object or factory and so nothing to destroy.
        if (!mInit || !sceneList.TryGetValue(serialID, out var scene))
            return false;
        if (scene.SceneObject != null && internalSceneFactory != null)
            await internalSceneFactory.DestroyObject(scene.SceneObject);
        return true;
    }
}
