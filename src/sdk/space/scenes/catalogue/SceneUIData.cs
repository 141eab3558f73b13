using Newtonsoft.Json.Linq;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>One scene header of a catalogue, under the PascalCase member names the header command answers.</summary>
public sealed class SceneUIData(JObject? map) : SceneAttributesBase(map)
{
    public string? SceneId => GetString("UUID");
    public string? Assets => GetString("Assets");
    public string? DisplayName => GetString("DisplayName");
    public int HeadCountLimit => GetInt("HeadCountLimit");
    public string? ThemeId => GetString("themeId");
    public int BuildId => GetInt("buildId");
    public string? UIName => ComposePath("UIName", "CdnRoot");
}
