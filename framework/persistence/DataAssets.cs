using System.Collections.Generic;

namespace Quarn
{
    /// <summary>
    /// Loads the game's data assets from their JSON files, by name, once per run: "levels/Level_1" is the file
    /// levels/Level_1.json under <see cref="directory"/>. A loaded asset is shared: every later load of the same
    /// name returns the same object. A new run (a fresh world) lets the previous run's assets go.
    /// <see cref="AssetRef{T}"/> fields naming a data asset resolve through here, loading on first use.
    /// </summary>
    public static class DataAssets
    {
        public const string kFileExtension = ".json";

        /// <summary>The state below, one copy per flow of control.</summary>
        sealed class State
        {
            public Dictionary<string, BaseScriptableObject> _loaded = new Dictionary<string, BaseScriptableObject>(StringComparer.Ordinal);
            public string? _directory;
            public World? _world;
        }

        static readonly FlowLocal<State> s_state = new(() => new State());
        static State S => s_state.Value;

        static Dictionary<string, BaseScriptableObject> _loaded { get => S._loaded; set => S._loaded = value; }
        static string? _directory { get => S._directory; set => S._directory = value; }
        static World? _world { get => S._world; set => S._world = value; }

        static DataAssets()
        {
            AssetResolver.RegisterDefault(typeof(BaseScriptableObject), static (type, name) => load(type, name));
        }

        /// <summary>Makes sure asset references can find data assets (the resolver is registered once).</summary>
        internal static void ensureRegistered() { }

        /// <summary>Where the data files are: content/data beside the program unless set; null sets it back.</summary>
        [System.Diagnostics.CodeAnalysis.AllowNull]
        public static string directory
        {
            get => _directory ?? Path.Combine(AppContext.BaseDirectory, "content", "data");
            set => _directory = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
        }

        public static string pathOf(string name) => Path.Combine(directory, name + kFileExtension);

        public static T load<T>(string name) where T : BaseScriptableObject => (T)load(typeof(T), name);

        /// <summary>
        /// The asset of that name, read from its file the first time. Throws an <see cref="InvalidDataException"/>
        /// naming the file (and the field, when one is at fault) when the file is missing, cannot be read, does not
        /// fit the asset, or the asset's own <see cref="BaseScriptableObject.load"/> refuses its data.
        /// </summary>
        public static BaseScriptableObject load(Type type, string name)
        {
            sync();
            if (_loaded.TryGetValue(name, out var cached))
            {
                if (!type.IsInstanceOfType(cached))
                    throw new InvalidDataException("[" + nameof(DataAssets) + "::" + nameof(load) + "] '" + name + kFileExtension + "' is loaded as a " + cached.GetType().Name + ", not a " + type.Name);
                return cached;
            }
            var path = pathOf(name);
            string json;
            try { json = File.ReadAllText(path); }
            catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
            {
                throw new InvalidDataException("[" + nameof(DataAssets) + "::" + nameof(load) + "] '" + name + kFileExtension + "' could not be read from " + directory + ": " + ex.Message, ex);
            }
            var asset = build(type, name, json);
            _loaded[name] = asset;
            return asset;
        }

        /// <summary>An asset made from a JSON text, not kept; the same checks and messages as a file named <paramref name="name"/>.</summary>
        public static T fromJson<T>(string name, string json) where T : BaseScriptableObject => (T)build(typeof(T), name, json);

        /// <summary>
        /// Keeps an asset made in code under <paramref name="name"/> for the rest of the run, so references by that
        /// name find it as they find a loaded file. A name already taken keeps its asset (which is returned).
        /// </summary>
        public static T add<T>(string name, T asset) where T : BaseScriptableObject
        {
            sync();
            if (_loaded.TryGetValue(name, out var had) && had is T kept) return kept;
            asset.name = name;
            _loaded[name] = asset;
            return asset;
        }

        /// <summary>The loaded asset of that name, or null; never reads a file.</summary>
        public static T? find<T>(string name) where T : BaseScriptableObject
        {
            sync();
            return _loaded.TryGetValue(name, out var a) ? a as T : null;
        }

        /// <summary>Forgets the asset of that name (made in code, say, and no longer needed); false when there was none.</summary>
        public static bool remove(string name)
        {
            sync();
            return _loaded.Remove(name);
        }

        /// <summary>Calls <see cref="BaseScriptableObject.unload"/> on every loaded asset and forgets them.</summary>
        public static void unloadAll()
        {
            var assets = new List<BaseScriptableObject>(_loaded.Values);
            _loaded.Clear();
            foreach (var a in assets)
            {
                try { a.unload(); }
                catch (Exception ex) { Log.Exception(ex, a.GetType().Name + "::unload"); }
            }
        }

        static BaseScriptableObject build(Type type, string name, string json)
        {
            var file = "'" + name + kFileExtension + "'";
            if (type.IsAbstract || !typeof(BaseScriptableObject).IsAssignableFrom(type))
                throw new InvalidDataException("[" + nameof(DataAssets) + "::load] " + file + ": " + type.Name + " is not a data asset that can be made");
            var asset = (BaseScriptableObject)Activator.CreateInstance(type)!;
            asset.name = name;
            try { JsonUtility.FromJsonOverwrite(json, asset); }
            catch (JsonUtilityException ex)
            {
                var where = ex.FieldPath.Length > 0 ? " field '" + ex.FieldPath + "'" : "";
                throw new InvalidDataException("[" + nameof(DataAssets) + "::load] " + file + where + ": " + ex.Detail, ex);
            }
            try { asset.load(); }
            catch (Exception ex)
            {
                throw new InvalidDataException("[" + nameof(DataAssets) + "::load] " + file + " was refused by " + type.Name + ": " + ex.Message, ex);
            }
            return asset;
        }

        // Assets belong to one run: a fresh world starts with none loaded.
        static void sync()
        {
            var w = World.Current;
            if (ReferenceEquals(_world, w)) return;
            _world = w;
            unloadAll();
        }
    }
}
