namespace Castlefront.Engine.Storage;

/// <summary>A named text file of the project (a table, a language file), read once when it is loaded.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public string Text { get; }

    public TextAsset(string name, string text)
    {
        Name = name ?? "";
        Text = text ?? "";
    }

    /// <summary>Reads a file; the asset's name is the file name without its extension.</summary>
    public static TextAsset FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));

    public override string ToString() => Name;
}
