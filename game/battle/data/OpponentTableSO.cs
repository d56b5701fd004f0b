using System;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>The opponents' names and flags the battle overlay draws from.</summary>
public class OpponentTableSO : BaseScriptableObject
{
    /// <summary>The flags, by sprite name.</summary>
    public AssetRef<Sprite>[] flags = Array.Empty<AssetRef<Sprite>>();
    /// <summary>Names separated by commas, possibly over several lines.</summary>
    public string nameListString = "";

    string[] _names = Array.Empty<string>();

    public string[] names => _names;

    /// <summary>Line breaks go; the rest is split at every comma, untrimmed, empty pieces kept.</summary>
    public override void load()
    {
        _names = nameListString.Replace("\n", "").Replace("\r", "").Split(',');
    }

    public string bringRandomName => _names[Rng.Range(0, _names.Length)];

    /// <summary>A uniformly drawn flag; with no flags authored, none (and a warning).</summary>
    public Sprite? bringRandomFlag
    {
        get
        {
            if (flags.Length == 0)
            {
                Log.Warning("[OpponentTableSO::bringRandomFlag] " + name + " has no flags");
                return null;
            }
            return flags[Rng.Range(0, flags.Length)].Value;
        }
    }
}
