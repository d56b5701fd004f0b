namespace Castlefront.Engine.Scenes;

/// <summary>A world's object templates by name. A fresh world made current by a host takes over the previous one's.</summary>
internal sealed class TemplateRegistry
{
    public readonly Dictionary<string, ObjectTemplate> ByName = new(StringComparer.Ordinal);

    public void InheritFrom(TemplateRegistry other)
    {
        foreach (var kv in other.ByName) ByName[kv.Key] = kv.Value;
    }
}
