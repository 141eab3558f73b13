namespace Tivra.Engine.Audio;

/// <summary>How the mix reaches the world and what drives the audio clock.</summary>
public enum AudioOutputMode
{
    /// <summary>Nothing mixes yet.</summary>
    None,

    /// <summary>A sound device (the dummy driver counts) takes the mix as fast as it plays it.</summary>
    Device,

    /// <summary>No device could open: a timer mixes in real time and the sound goes nowhere.</summary>
    Timer,

    /// <summary>Nothing mixes until told, a stretch at a time (<see cref="AudioSystem.Mix"/>): for tests.</summary>
    Manual,
}
