using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Turns a layout's scene places into run-time scenes while the space system changes into a space, waits for them
/// in 10 s periods (at most six), and destroys what it generated when the space is released.
/// </summary>
public class SpaceLoader
{
    public const string TAG = "SpaceLoader";
    private const int PeriodMs = 10000;
    private const int Periods = 6;
    private const int ReadyPolls = 30;
    private const int ReadyPollMs = 100;

    private readonly Func<XRPlace, int, Task<XRScene?>?> m_GenerateSceneAsync;
    private readonly Func<int, Task<bool>> m_DestroyScene;
    // Insertion order is kept by the list; the map only answers "is this serial id recorded".
#pragma warning disable IDE1006 // given name
    private readonly Dictionary<int, XRScene> sceneList = [];
#pragma warning restore IDE1006
    private readonly List<int> m_Order = [];

    /// <summary>
    /// Made by the space system with its own scene generation (place, serial id; 0 asks for the next free id) and
    /// destruction by serial id.
    /// </summary>
    public SpaceLoader(Func<XRPlace, int, Task<XRScene?>?> generateSceneAsync, Func<int, Task<bool>> destroyScene)
    {
        m_GenerateSceneAsync = generateSceneAsync;
        m_DestroyScene = destroyScene;
    }

    /// <summary>The scenes generated since the last release, by serial id.</summary>
    public IReadOnlyDictionary<int, XRScene> Scenes => sceneList;

    /// <summary>How long one waiting period lasts; tests shorten it.</summary>
    internal int PeriodMilliseconds { get; init; } = PeriodMs;

    public async Task LoadSceneAsync(List<XRPlace>? scenePlaceList)
    {
        Logger.Debug("SpaceLoader LoadSceneAsync.");
        if (scenePlaceList is null)
            return;
        var generations = new List<Task<XRScene?>>();
        foreach (var place in scenePlaceList)
            generations.Add(GenerateScene(place, 0));
        var all = Task.WhenAll(generations);
        for (var period = 1; period <= Periods; period++)
        {
            await Task.WhenAny(all, Task.Delay(PeriodMilliseconds));
            if (all.IsCompleted)
                return;
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} LoadSceneAsync Waiting for all scene generated. {1} seconds", TAG,
                10 * period));
        }
        Logger.Warning("SpaceLoader LoadSceneAsync generate all scene is timeout.");
    }

    private async Task<XRScene?> GenerateScene(XRPlace? scenePlace, int serialID)
    {
        if (scenePlace is null)
            return null;
        var task = m_GenerateSceneAsync(scenePlace, serialID);
        if (task is null)
        {
            Logger.Warning("SpaceLoader GenerateScene fail. GenerateSceneAsync is null");
            return null;
        }
        var scene = await task;
        if (scene is null)
        {
            Logger.Warning("SpaceLoader GenerateScene fail. xrSceneID:" + scenePlace.ID);
            return null;
        }
        if (!sceneList.ContainsKey(scene.SerialID))
            m_Order.Add(scene.SerialID);
        sceneList[scene.SerialID] = scene;
        for (var poll = 0; poll < ReadyPolls && !scene.IsReady; poll++)
            await Task.Delay(ReadyPollMs);
        if (scene.IsReady)
            Logger.Debug("SpaceLoader GenerateScene finished.");
        else
            Logger.Warning("SpaceLoader GenerateScene timeout. xrSceneID:" + scenePlace.ID);
        return scene;
    }

    public async Task ReleasePrevSceneAsync(List<XRPlace>? scenePlaceList)
    {
        Logger.Debug("SpaceLoader ReleasePrevSceneAsync.");
        foreach (var serial in m_Order.ToArray())
            await m_DestroyScene(serial);
        sceneList.Clear();
        m_Order.Clear();
    }

    public Task ReleasePrevObjectAsync(List<XRPlace>? objectPlaceList) => Task.CompletedTask;

    public Task LoadObjectAsync(List<XRPlace>? objectPlaceList) => Task.CompletedTask;

    public Task OnFinishAsync(OrvaneDescriptData? data)
    {
        Logger.Debug("SpaceLoader OnFinishAsync.");
        return Task.CompletedTask;
    }
}
