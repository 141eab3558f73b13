namespace Tivra.Client.Settings;

/// <summary>A category of the model library: its name, icon and the model site's slug.</summary>
public sealed class ModelCategory
{
    public string Name = string.Empty;
    public string IconText = string.Empty;
    public string IconSpriteReference = string.Empty;
    public string Slug = string.Empty;

    public ModelCategory()
    {
    }

    public ModelCategory(string name, string slug)
    {
        Name = name;
        Slug = slug;
    }
}
