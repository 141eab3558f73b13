namespace Tivra.Client.Screens.Objects;

/// <summary>One built-in panorama of the skybox picker: the picture's address and its thumbnail's.</summary>
public sealed class SkyboxPreset
{
#pragma warning disable IDE1006 // given names, set in the settings asset
    public string Url = "";
    public string Thumbnail = "";
#pragma warning restore IDE1006

    public override string ToString() => "Url=" + Url + ", Thumbnail=" + Thumbnail;
}
