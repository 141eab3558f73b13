namespace Tivra.Client.UI.Keyboard;

/// <summary>The sound class of a Zhuyin symbol; a syllable holds at most one of each.</summary>
public enum SoundType
{
    Invalid = -1,
    Initial = 0,
    Medial = 1,
    Vowel = 2,
    Tone = 3,
}
