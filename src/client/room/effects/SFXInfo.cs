using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Room.Effects;

/// <summary>One effect of an effect list: its key, where its template comes from and how many copies to keep.</summary>
public sealed class SFXInfo
{
#pragma warning disable IDE1006 // given names
    public string Key = string.Empty;
    public bool LoadFromResources;
    public Node? template;
    public string ResourcesPath = "SFX/";
    public int initialTemplateSize = 1;
    public int maxTemplateSize = 100;
#pragma warning restore IDE1006

    public bool ValidateKey() => !string.IsNullOrEmpty(Key);

    public bool IsLoadFromResources() => LoadFromResources && template == null;

    /// <summary>True without a template, or when no part of it carries a text label.</summary>
    public bool HasNoLabel() =>
        template == null || template.GetComponentsInChildren<Text>(includeInactive: true).Count == 0;
}
