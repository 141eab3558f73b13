using System.Globalization;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>The built-in panoramas the skybox picker offers, in display order.</summary>
[ResourcesPath(ResourcePath)]
public sealed class SkyboxSettings : SingletonDataAsset<SkyboxSettings>
{
    public const string ResourcePath = "PersistentData/SkyboxSettings";

#pragma warning disable IDE1006 // given names, set in the settings asset
    public SkyboxInfo[] skyboxInfos = [];

    /// <summary>Thumbnail addresses separated by single spaces, the authoring input of the list.</summary>
    public string thumbnails = "";

    /// <summary>Panorama addresses separated by single spaces, in the order of the thumbnails.</summary>
    public string urls = "";
#pragma warning restore IDE1006

    public IReadOnlyList<SkyboxInfo> SkyboxInfos => skyboxInfos;

    /// <summary>Rebuilds the list from the two address strings, warning where a pair's file names differ.</summary>
    public void ParseStringToSkyboxInfo()
    {
        var thumbs = thumbnails.Split(' ');
        var pictures = urls.Split(' ');
        var infos = new SkyboxInfo[thumbs.Length];
        for (var i = 0; i < thumbs.Length; i++)
        {
            var url = i < pictures.Length ? pictures[i] : "";
            infos[i] = new SkyboxInfo { SkyboxType = SkyboxType.Image, Url = url, Thumbnail = thumbs[i] };
            var thumbName = thumbs[i][(thumbs[i].LastIndexOf('/') + 1)..];
            var urlName = url[(url.LastIndexOf('/') + 1)..];
            if (thumbName != urlName)
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "file name is not match {0} : {1}, {2}", i, thumbName, urlName),
                    nameof(SkyboxSettings));
        }
        skyboxInfos = infos;
    }
}
