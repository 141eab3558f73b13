namespace Tivra.Engine;

/// <summary>
/// A settings or data object that lives outside scenes, loaded by key through <see cref="Resources"/>; what a
/// designer would tune without code. Its fields read from and write to JSON by name (<see cref="JsonFields"/>).
/// </summary>
public abstract class DataAsset : EngineObject
{
    private string m_Name;

    protected DataAsset()
    {
        m_Name = GetType().Name;
    }

    public override string Name
    {
        get => m_Name;
        set => m_Name = value;
    }

    /// <summary>
    /// Overwrites the fields the JSON names, such as a remote configuration's copy of these settings.
    /// </summary>
    public void OverwriteFromJson(string json) => JsonFields.Overwrite(json, this);

    public string ToJson(bool indented = false) => JsonFields.Write(this, indented);

    internal override void DestroyNow() => IsDestroyed = true;

    internal DataAsset CloneAsset()
    {
        var copy = (DataAsset)MemberwiseClone();
        copy.RenewInstanceId();
        copy.m_Name = m_Name + "(Clone)";
        return copy;
    }
}
