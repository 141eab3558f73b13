namespace Tivra.Engine;

/// <summary>
/// A settings or data object that lives outside scenes, loaded by key through <see cref="Resources"/>; what a
/// designer would tune without code.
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

    internal override void DestroyNow() => IsDestroyed = true;

    internal DataAsset CloneAsset()
    {
        var copy = (DataAsset)MemberwiseClone();
        copy.RenewInstanceId();
        copy.m_Name = m_Name + "(Clone)";
        return copy;
    }
}
