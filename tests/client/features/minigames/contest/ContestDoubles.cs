using Tivra.Client.Features.Minigames;
using Tivra.Client.Media.Channels;
using Tivra.Client.Messages;
using Tivra.Client.Tests.Services;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>
/// One across-rooms value of a space seen by several clients: a write is kept and then told to every client's
/// view, the writer's own included, as the real channel echoes it.
/// </summary>
public sealed class SharedSpace
{
    private readonly List<View> m_Views = [];

    public object? Value { get; private set; }

    public bool Defined { get; private set; }

    /// <summary>Every value written, in order.</summary>
    public List<object?> Writes { get; } = [];

    public ISpaceChannelAttribute Attribute(string key, bool defined = true)
    {
        var view = new View(this, key) { Undefined = !defined };
        m_Views.Add(view);
        return view;
    }

    /// <summary>A value written by somebody else, or the first read arriving: every view hears of it.</summary>
    public void Set(object? value)
    {
        Value = value;
        Defined = true;
        foreach (var view in m_Views.ToArray())
            view.Hear();
    }

    private sealed class View(SharedSpace space, string key) : ISpaceChannelAttribute, IDisposable
    {
        public event Action<ISpaceChannelAttribute>? OnValueChanged;

        public bool Undefined { get; set; }

        public bool IsUndefined => Undefined && !space.Defined;

        public string Key => key;

        public object? Value => space.Value;

        public string? LastUpdateUserId => null;

        public DateTime LastUpdateUTCTs => DateTime.MinValue;

        public void UpdateValue(object? newValue)
        {
            space.Writes.Add(newValue);
            space.Set(newValue);
        }

        public void Hear()
        {
            Undefined = false;
            OnValueChanged?.Invoke(this);
        }

        public void Dispose() => space.m_Views.Remove(this);
    }
}

/// <summary>A signed-in user of the given social id.</summary>
public sealed class SignedIn(string socialId) : UserServiceDouble
{
    public override string? GetXRSocialId() => socialId;
}

/// <summary>A phase that writes its enters and leaves, with the progress it was entered at.</summary>
public sealed class RecordingPhase : Phase
{
    public List<string> Log { get; set; } = [];

    public double Duration { get; set; }

    public override double GetDuration() => Duration;

    public override void OnEnter(float progress)
    {
        contestManager?.StartTimer((float)(Duration - progress));
        Log.Add($"{displayName} enter {progress:0.#}");
    }

    public override void OnLeave()
    {
        contestManager?.StopTimer();
        Log.Add($"{displayName} leave");
    }
}

/// <summary>A contest game that writes when it is told the contest started and finished.</summary>
public sealed class RecordingGame : ContestBase
{
    public List<string> Log { get; } = [];

    public override void Init(ContestManager manager) => Log.Add("init");

    public override void ContestStart(List<UITimerStageInfo> stageInfoGroup) => Log.Add("start");

    public override void ContestFinish() => Log.Add("finish");
}
