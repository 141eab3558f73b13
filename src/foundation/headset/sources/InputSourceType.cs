namespace Tivra.Foundation;

/// <summary>What kind of thing a headset input source is.</summary>
public enum InputSourceType
{
    Other = 0,
    Controller = 1,
    Hand = 2,
}
