/// <summary>The shared materials of the battlefield: flat, saturated, one per colour.</summary>
public static class Palette
{
    /// <summary>
    /// Keys compare ordinally, so "Wood" and "wood" would be two materials. Nothing in this class
    /// removes an entry.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    public static readonly Color PlayerBlue = Color.FromBytes(58, 112, 224);
    public static readonly Color EnemyRed = Color.FromBytes(214, 58, 52);
    public static readonly Color Skin = Color.FromBytes(240, 196, 150);
    public static readonly Color Steel = Color.FromBytes(196, 204, 214);
    public static readonly Color Leather = Color.FromBytes(112, 74, 44);
    public static readonly Color Wood = Color.FromBytes(138, 96, 58);
    public static readonly Color Grass = Color.FromBytes(112, 182, 78);
    public static readonly Color GrassDark = Color.FromBytes(84, 150, 62);
    public static readonly Color Road = Color.FromBytes(212, 184, 132);
    public static readonly Color Stone = Color.FromBytes(176, 172, 164);
    public static readonly Color StoneDark = Color.FromBytes(126, 122, 118);
    public static readonly Color Roof = Color.FromBytes(92, 84, 120);
    public static readonly Color Leaf = Color.FromBytes(62, 142, 70);
    public static readonly Color LeafLight = Color.FromBytes(96, 170, 76);
    public static readonly Color Rock = Color.FromBytes(150, 150, 156);
    public static readonly Color Gold = Color.FromBytes(246, 200, 64);

    /// <summary>One shared material per name; units copy theirs before they flash.</summary>
    public static Material get(string name, Color color, string shader = "Lit")
    {
        // The name alone decides a hit; colour and shader count only on the first request. After
        // get("Stone", Palette.Stone), asking for "Stone" in red still returns the grey one, so a
        // new look needs a new name.
        if (s_materials.TryGetValue(name, out var hit)) return hit;
        lock (s_materials)
        {
            // Looks again under the lock, because another thread may have added the name since the
            // first look; without this, two callers could hold different materials for one name.
            if (s_materials.TryGetValue(name, out var m)) return m;
            m = new Material(name, color) { Shader = shader };
            m.SetFloat(Material.EmissiveValueProperty, 0f);
            // Stored only once shader and emission are set, since readers on the path above take
            // no lock.
            s_materials[name] = m;
            return m;
        }
    }

    /// <summary>
    /// The colour-blind-safe pair (blue against orange, apart in lightness too), chosen in the settings and kept in
    /// the preferences; what is built from then on (troops, rings, castles of the next level) takes it.
    /// </summary>
    public static readonly Color SafePlayerBlue = Color.FromBytes(0, 114, 178);
    public static readonly Color SafeEnemyOrange = Color.FromBytes(240, 160, 20);
    public const string SAFE_COLOURS_KEY = "SafeColours";

    public static bool safeColours => World.HasCurrent && PlayerPrefs.GetInt(SAFE_COLOURS_KEY, 0) != 0;

    /// <summary>Which team colours the builds take now, as a number (for the kept troops and effects built in them).</summary>
    public static readonly Func<int> colourScheme = () => safeColours ? 1 : 0;

    public static Color teamColor(PartyType side) => safeColours
        ? (side == PartyType.Enemy ? SafeEnemyOrange : SafePlayerBlue)
        : (side == PartyType.Enemy ? EnemyRed : PlayerBlue);

    /// <summary>The shared material of a side's colour under <paramref name="name"/> (one per palette).</summary>
    public static Material team(string name, PartyType side, float whiten = 0f)
        => get(safeColours ? name + "_Safe" : name, Color.Lerp(teamColor(side), Color.White, whiten));
}
