namespace Tivra.Client.Features.Minigames;

/// <summary>What plays a one-shot feedback animation: tweens in code, an animator state or a timeline.</summary>
public enum AnimationType
{
    Procedural = 0,
    Animator = 1,
    Timeline = 2,
}
