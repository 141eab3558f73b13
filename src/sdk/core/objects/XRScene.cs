/*
 * Tracks the loading of one engine scene. The constructor with arguments stores the serial number
 * and data, then hands the factory a callback; the factory delivers the engine scene through that
 * callback, which moves Progress to AllReady. Without data or factory it logs an error and leaves
 * Progress at Unknown.
 */
using System.Globalization;
using Orvane.SDK.Data;

namespace Orvane.SDK.Objects;

/// <summary>One scene of a space, whose engine scene the internal scene factory loads.</summary>
public class XRScene
{
    public enum Status
    {
        Unknown = 0,
        Created = 1,
        LoadingObject = 2,
        AllReady = 3,
    }

    public IXRScene? SceneObject { get; private set; }
    public int SerialID { get; private set; }
    public Status Progress { get; private set; }
    public XRSceneData? Data { get; private set; }

    public string? XRSceneID => Data?.XRSceneID;
    public bool IsReady => Progress == Status.AllReady;

    public XRScene()
    {
    }

    public XRScene(int serialId, XRSceneData? data, IInternalSceneFactory? factory)
    {
        if (data is null)
        {
            Logger.Error("XRScene : Not have XRSceneData!!!");
            return;
        }
        if (factory is null)
        {
            Logger.Error("XRScene : Not have IInternalSceneFactory!!!");
            return;
        }
        SerialID = serialId;
        Data = data;
        UpdateProgress(Status.Created);
        // The returned task is dropped because the result arrives through OnLoadObject.
        _ = factory.LoadObject(this, OnLoadObject);
        // The factory may run the callback before LoadObject returns. Progress is then already
        // AllReady, and setting LoadingObject without this check would make IsReady false again.
        if (Progress == Status.Created)
            UpdateProgress(Status.LoadingObject);
    }

    private void OnLoadObject(IXRScene? scene)
    {
        SceneObject = scene;
        // On a failed load Progress never reaches AllReady, so IsReady stays false.
        if (scene is null)
        {
            Logger.Error("XRScene.OnLoadObject : Can't load object for [" + Data?.Name + "]");
            return;
        }
        UpdateProgress(Status.AllReady);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "{0} is loaded", scene));
    }

    private void UpdateProgress(Status status)
    {
        Progress = status;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "XRScene.UpdateProgress : {0}--> {1}", Data?.Name, status));
    }
}
