/*
 * Each lifecycle callback passes its own flag to TryToGC, which clears the shared font cache and
 * rebuilds the loaded scenes' texts if Triggers holds that flag.
 */
using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>Clears the gathered font choices at chosen moments of its own life, at screen boundaries.</summary>
public sealed class TMP_GCDynamicFontAtlas : Component
{
    [Flags]
    public enum TriggerTypes
    {
        None = 0,
        OnAwake = 2,
        OnStart = 4,
        OnEnable = 8,
        OnDisable = 16,
        OnDestroy = 32,
        Everything = 62,
    }

    public TriggerTypes Triggers { get; set; }

    /// <summary>How many clearings this component has run.</summary>
    public int Collections { get; private set; }

    public void TryToGC(TriggerTypes types)
    {
        // All requested bits must be set: with Triggers 10 (OnAwake and OnEnable), OnEnable gives
        // 10 & 8 = 8 and runs, OnStart gives 0 and returns. None needs its own test, since 0 == 0
        // would pass.
        if (types == TriggerTypes.None || (Triggers & types) != types)
            return;
        TextMeshProUtils.RemoveUnusedCharactersFromDynamicFontAtlas();
        Collections++;
        Log.Debug($"GC on {types}", nameof(TMP_GCDynamicFontAtlas));
    }

    protected override void OnCreate() => TryToGC(TriggerTypes.OnAwake);

    protected override void Start() => TryToGC(TriggerTypes.OnStart);

    protected override void OnEnable() => TryToGC(TriggerTypes.OnEnable);

    protected override void OnDisable() => TryToGC(TriggerTypes.OnDisable);

    protected override void OnDestroy() => TryToGC(TriggerTypes.OnDestroy);
}
