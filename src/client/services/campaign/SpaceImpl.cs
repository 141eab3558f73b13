namespace Tivra.Client.Services.Campaign;

/// <summary>The space of a campaign entry, as the backend named it.</summary>
public sealed class SpaceImpl(string? id) : Space
{
    private readonly string? m_Id = id;
    private string? m_Name;

    public string? SetName(string? name) => m_Name = name;

    public override string GetName() => m_Name ?? string.Empty;

    public override string GetId() => m_Id ?? string.Empty;
}
