using System;
using Quarn;

/// <summary>The opponents' names and flags the battle overlay draws from.</summary>
public class OpponentTableSO : BaseScriptableObject
{
    /// <summary>Flag sprite names.</summary>
    public string[] flags = Array.Empty<string>();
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

    /// <summary>A uniformly drawn flag; with no flags authored, the empty name (and a warning).</summary>
    public string bringRandomFlag
    {
        get
        {
            if (flags.Length == 0)
            {
                Log.Warning("[OpponentTableSO::bringRandomFlag] " + name + " has no flags");
                return "";
            }
            return flags[Rng.Range(0, flags.Length)];
        }
    }
}
