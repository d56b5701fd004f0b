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

    /// <summary>
    /// The opponent of level <paramref name="level"/>: drawn from the table by the level's number alone, so a level
    /// keeps its opponent on every run and the next level (almost always) meets another one.
    /// </summary>
    public string nameFor(int level) => _names.Length == 0 ? "" : _names[indexFor(level, _names.Length, 0x0A11)];

    /// <summary>The flag of level <paramref name="level"/>'s opponent (none, with a warning, when no flags are authored).</summary>
    public Sprite? flagFor(int level)
    {
        if (flags.Length == 0)
        {
            Log.Warning("[" + nameof(OpponentTableSO) + "::" + nameof(flagFor) + "] " + name + " has no flags");
            return null;
        }
        return flags[indexFor(level, flags.Length, 0xF1A6)].Value;
    }

    static int indexFor(int level, int count, int salt)
    {
        int here = draw(level, count, salt);
        // Two levels in a row never meet the same one (unless the table has one entry).
        return count > 1 && here == draw(level - 1, count, salt) ? (here + 1) % count : here;
    }

    static int draw(int level, int count, int salt) => (int)((uint)ChallengeLevels.seedOf(level * 31 + salt) % (uint)count);

    /// <summary>A uniformly drawn flag; with no flags authored, none (and a warning).</summary>
    public Sprite? bringRandomFlag
    {
        get
        {
            if (flags.Length == 0)
            {
                Log.Warning("[" + nameof(OpponentTableSO) + "::" + nameof(bringRandomFlag) + "] " + name + " has no flags");
                return null;
            }
            return flags[Rng.Range(0, flags.Length)].Value;
        }
    }
}
