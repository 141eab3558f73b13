namespace Tivra.Foundation;

/// <summary>A headset toolkit input action, such as select or grip, as its events name it.</summary>
public readonly record struct HeadsetInputAction(uint Id, string Description);
