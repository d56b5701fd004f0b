/*
 * Keeps the scene's starting light in fields so that a later level can be given it again, and
 * swaps field materials by name. A LEVEL_GENERATED event picks a time of day and a palette, and
 * passes them with the current level's transform to apply. That method saves the starting light on
 * its first run, before overwriting any of it, then sets the sun, the render settings and the
 * cameras, and last the renderers under the level. It can also be called directly, without the
 * event.
 */
using System.Numerics;
using Quarn;

/// <summary>
/// Lights and colours each level's field: the campaign's levels in the scene's own daylight and summer colours,
/// the challenge levels in their own time of day and palette. Only what is drawn changes (light, sky, fog, the
/// materials of grass, trees and road); nothing of the battle reads it.
/// </summary>
public class FieldLook : Component
{
    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate that OnEnable added.
    /// </summary>
    readonly Quarn.EventHandler<LevelSO> _onLevelGenerated;

    // The scene's own light, taken when the look is made: the campaign's levels are played in it.
    bool _taken;
    Color _sunColor, _ambient, _skyTop, _fog, _background;
    float _sunIntensity;
    Vector3 _sunEuler;

    public FieldLook() { _onLevelGenerated = onLevelGenerated; }

    /// <summary>
    /// What the last apply was given, set even when no sun or level was there to change.
    /// </summary>
    public TimeOfDay timeOfDay { get; private set; }
    public FieldPalette palette { get; private set; }

    protected override void OnEnable() => this.addListener(Events.LEVEL_GENERATED, _onLevelGenerated);
    protected override void OnDisable() => this.removeListener(Events.LEVEL_GENERATED, _onLevelGenerated);

    /// <summary>
    /// Saves the light once: a second pass after a Night level would store Night's values as the
    /// scene's own. White, intensity 1 and zero angles stand in where there is no sun to read.
    /// </summary>
    void take()
    {
        if (_taken) return;
        _taken = true;
        var sun = sunLight();
        _sunColor = sun?.Color ?? Color.White;
        _sunIntensity = sun?.Intensity ?? 1f;
        _sunEuler = sun?.Transform.EulerAngles ?? Vector3.Zero;
        _ambient = RenderSettings.AmbientLight;
        _skyTop = RenderSettings.SkyTopColor;
        _fog = RenderSettings.FogColor;
        _background = Camera.Main?.BackgroundColor ?? Color.White;
    }

    static Light? sunLight() => EngineObject.FindObjectOfType<Light>();

    void onLevelGenerated(object sender, Event<LevelSO> e)
    {
        // Without a level manager the number falls back to 1 and the look to Day and Summer;
        // lookOf is asked only about challenge numbers.
        var levels = LevelManager.instance;
        int number = levels?.levelIndex ?? 1;
        var look = levels is not null && levels.isChallenge(number)
            ? ChallengeLevels.lookOf(number)
            : new ChallengeLevels.Look(false, TimeOfDay.Day, FieldPalette.Summer);
        // With no generator or level the transform is null: the light still changes, but no
        // material does.
        apply(look.timeOfDay, look.palette, LevelGenerator.instance?.bringLevel()?.Transform);
    }

    /// <summary>Sets the light of <paramref name="time"/> and recolours the field under <paramref name="level"/>.</summary>
    public void apply(TimeOfDay time, FieldPalette colours, Transform? level)
    {
        take();
        timeOfDay = time;
        palette = colours;
        // Day has no arm of its own and takes the saved values, so after Night's 0.74 the sun
        // returns to its saved intensity.
        var (sunColor, intensity, euler, ambient, sky, fog, background) = time switch
        {
            TimeOfDay.Morning => (new Color(1f, 0.86f, 0.72f), 0.98f, new Vector3(28f, -62f, 0f), new Color(0.56f, 0.53f, 0.62f), Color.FromBytes(118, 150, 222), Color.FromBytes(238, 210, 198), Color.FromBytes(236, 200, 190)),
            TimeOfDay.Dusk => (new Color(1f, 0.66f, 0.42f), 0.92f, new Vector3(22f, 40f, 0f), new Color(0.48f, 0.4f, 0.52f), Color.FromBytes(72, 62, 132), Color.FromBytes(232, 156, 116), Color.FromBytes(242, 164, 122)),
            TimeOfDay.Night => (new Color(0.66f, 0.76f, 1f), 0.74f, new Vector3(60f, -20f, 0f), new Color(0.4f, 0.44f, 0.62f), Color.FromBytes(20, 28, 66), Color.FromBytes(58, 72, 116), Color.FromBytes(70, 86, 136)),
            _ => (_sunColor, _sunIntensity, _sunEuler, _ambient, _skyTop, _fog, _background),
        };
        var sun = sunLight();
        if (sun is not null)
        {
            sun.Color = sunColor;
            sun.Intensity = intensity;
            sun.Transform.EulerAngles = euler;
        }
        RenderSettings.AmbientLight = ambient;
        RenderSettings.SkyTopColor = sky;
        RenderSettings.FogColor = fog;
        // Each camera found gets the same background; for Day that is the one saved from the main
        // camera.
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(true)) cam.BackgroundColor = background;
        // Summer leaves the renderers as they are, so it does not turn back a level already
        // recoloured.
        if (level is not null && colours != FieldPalette.Summer) recolour(level, colours);
    }

    /// <summary>
    /// Matched by exact, case-sensitive name: "Grass" is recoloured, "Grass_Autumn" is not.
    /// </summary>
    static readonly string[] Recoloured = { "Grass", "GrassDark", "Leaf", "LeafLight", "Road", "Terrain", "Reed" };

    static void recolour(Transform level, FieldPalette colours)
    {
        foreach (var r in level.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.SharedMaterial;
            if (m is null || Array.IndexOf(Recoloured, m.Name) < 0) continue;
            // Gives the renderer another material and leaves the shared summer one unedited.
            // "Grass" in Autumn asks for "Grass_Autumn" in (176, 168, 84); "Road" has no Autumn
            // entry, so "Road_Autumn" keeps the colour of m.
            r.SharedMaterial = Palette.get(m.Name + "_" + colours, colourOf(m.Name, colours, m.Color), m.Shader);
        }
    }

    /// <summary>The colour of a field material in a palette (the terrain is tinted: its colours are its vertices').</summary>
    public static Color colourOf(string material, FieldPalette colours, Color summer) => (colours, material) switch
    {
        (FieldPalette.Spring, "Grass") => Color.FromBytes(136, 200, 92),
        (FieldPalette.Spring, "GrassDark") => Color.FromBytes(108, 176, 78),
        (FieldPalette.Spring, "Leaf") => Color.FromBytes(92, 172, 84),
        (FieldPalette.Spring, "LeafLight") => Color.FromBytes(240, 178, 204),
        (FieldPalette.Spring, "Terrain") => new Color(1f, 1f, 0.92f),
        (FieldPalette.Autumn, "Grass") => Color.FromBytes(176, 168, 84),
        (FieldPalette.Autumn, "GrassDark") => Color.FromBytes(152, 138, 66),
        (FieldPalette.Autumn, "Leaf") => Color.FromBytes(204, 104, 40),
        (FieldPalette.Autumn, "LeafLight") => Color.FromBytes(232, 172, 58),
        (FieldPalette.Autumn, "Reed") => Color.FromBytes(170, 140, 70),
        (FieldPalette.Autumn, "Terrain") => new Color(1f, 0.86f, 0.6f),
        (FieldPalette.Frost, "Grass") => Color.FromBytes(222, 230, 238),
        (FieldPalette.Frost, "GrassDark") => Color.FromBytes(198, 210, 224),
        (FieldPalette.Frost, "Leaf") => Color.FromBytes(64, 106, 92),
        (FieldPalette.Frost, "LeafLight") => Color.FromBytes(232, 238, 244),
        (FieldPalette.Frost, "Road") => Color.FromBytes(196, 190, 184),
        (FieldPalette.Frost, "Reed") => Color.FromBytes(170, 180, 170),
        (FieldPalette.Frost, "Terrain") => new Color(0.92f, 0.97f, 1f),
        _ => summer,
    };
}
