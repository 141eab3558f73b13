using Orvane.SDK;
using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.Objects.Karaoke;

/// <summary>A tap on the stage's microphone: the person takes the stage and its playlist starts.</summary>
public sealed class KaraokeStageTap : Component, IPointerClickEventHandler
{
    public KaraokeStage? Stage { get; set; }

    public void OnPointerClick(QeltInputDetail detail)
    {
        if (Stage is { } stage && Module.CurrentSocialId is { Length: > 0 } me)
            _ = stage.TakeStage(me);
    }
}
