namespace Tivra.Client.Services.Campaign;

/// <summary>The space a campaign entry was made in.</summary>
public abstract class Space : KeyedRecord<Space>
{
    protected override string? RecordKey => GetId();

    protected override string RecordPrefix => "Space:";

    public abstract string GetName();

    public abstract string GetId();
}
