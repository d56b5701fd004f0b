namespace Castlefront.Engine.Storage;

/// <summary>
/// A reference to a named asset (an object template, a sprite, a data asset) kept as its name and resolved
/// when read, so data loaded before the asset is registered still finds it later. <see cref="JsonUtility"/>
/// saves it as the name string. The default value is the empty reference.
/// </summary>
/// <remarks>
/// Nothing is cached: templates are registered again by every fresh world, and a cached value would keep
/// pointing at the previous world's factory. Resolving is one dictionary lookup and allocates nothing.
/// </remarks>
public readonly struct AssetRef<T> : IAssetRef where T : class
{
    readonly string? _name;

    public AssetRef(string? name) => _name = string.IsNullOrEmpty(name) ? null : name;

    /// <summary>The asset's name; empty for the empty reference.</summary>
    public string Name => _name ?? "";
    public bool IsEmpty => _name is null;
    /// <summary>The asset registered under the name now, or null (empty reference, or nothing by that name).</summary>
    public T? Value => _name is null ? null : AssetResolver.Resolve<T>(_name);

    public static implicit operator T?(AssetRef<T> r) => r.Value;
    public static implicit operator AssetRef<T>(string? name) => new(name);

    public override string ToString() => Name;
}
