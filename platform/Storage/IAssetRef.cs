namespace Castlefront.Engine.Storage;

/// <summary>What <see cref="JsonUtility"/> needs to know of any <see cref="AssetRef{T}"/>.</summary>
public interface IAssetRef
{
    string Name { get; }
}
