using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>A contest's opening countdown, shown as the countdown dialog from wherever the user joins it.</summary>
public sealed class DisplayCountdownPhase : Phase
{
#pragma warning disable IDE1006 // given names
    public float duration = 5f;
#pragma warning restore IDE1006

    /// <summary>The dialogs the countdown shows in; the room's own by default.</summary>
    internal IXRDialogService? Dialogs { get; set; }

    public override double GetDuration() => duration;

    public override void OnEnter(float progress)
    {
        var left = duration - progress;
        contestManager?.StartTimer(left);
        // Whole seconds, halves to the even neighbour: 2.5 s left counts 2, 3.5 s counts 4.
        var seconds = (int)MathF.Round(left, MidpointRounding.ToEven);
        (Dialogs ?? Context.Application.GetService<IXRDialogService>())
            ?.ShowCountdownDialog(seconds, "ContestGame/Start", 0.5f, null);
        Messenger.Default.Publish(new ContestCountdownMsg { ContestManager = contestManager });
    }

    public override void OnLeave() => contestManager?.StopTimer();
}
