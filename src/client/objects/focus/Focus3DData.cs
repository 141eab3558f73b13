namespace Tivra.Client.Objects;

/// <summary>The remotely set pinch limits of the focus view: how far a close-up may be scaled up and down.</summary>
public sealed class Focus3DData
{
    public float ScaleMaxValue = 3f;
    public float ScaleMinValue = 0.5f;
}
