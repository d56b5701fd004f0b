using System.Diagnostics;
using Castlefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EFont = Castlefront.Engine.UI.Font;
using ETexture = Castlefront.Engine.UI.Texture2D;
using RFont = Raylib_cs.Font;
using RTexture = Raylib_cs.Texture2D;

namespace Castlefront.Desktop;

internal static partial class UiPainter
{
    sealed class TextureEntry
    {
        public RTexture Texture;
        public int Version;
        public WeakReference<ETexture> Source = null!;
    }

    static readonly Dictionary<int, TextureEntry> s_textures = new();
    static readonly List<int> s_dead = new();
    static readonly Dictionary<int, RFont> s_fonts = new();
    static readonly Dictionary<int, string?> s_fontFiles = new();
    static string? s_systemFontPath;
    static bool s_systemFontLooked;
    static Task<string?>? s_systemFontLookup;

    /// <summary>
    /// Starts looking up the system font on a worker thread (the lookup runs a program): the first text drawn then
    /// finds the answer ready instead of waiting for it on the way to the first frame.
    /// </summary>
    internal static void FindSystemFontSoon()
    {
        if (s_systemFontLooked || s_systemFontLookup is not null) return;
        s_systemFontLookup = Task.Run(FindSystemFont);
    }
    static int s_frame;

    /// <summary>The GPU copy of a texture, uploaded on first use and again after <see cref="ETexture.Apply"/>.</summary>
    static unsafe RTexture Upload(ETexture t)
    {
        if (s_textures.TryGetValue(t.Id, out var e))
        {
            if (e.Version != t.Version)
            {
                fixed (byte* p = t.Pixels) UpdateTexture(e.Texture, p);
                e.Version = t.Version;
            }
            return e.Texture;
        }
        RTexture tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        SetTextureFilter(tex, t.FilterMode == Castlefront.Engine.UI.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        s_textures[t.Id] = new TextureEntry { Texture = tex, Version = t.Version, Source = new WeakReference<ETexture>(t) };
        return tex;
    }

    /// <summary>Every few seconds, frees the GPU copies of textures nothing refers to any more.</summary>
    static void CollectUnusedTextures()
    {
        if (++s_frame % 300 != 0) return;
        s_dead.Clear();
        foreach (var kv in s_textures) if (!kv.Value.Source.TryGetTarget(out _)) s_dead.Add(kv.Key);
        foreach (int id in s_dead) { UnloadTexture(s_textures[id].Texture); s_textures.Remove(id); }
    }

    static RFont FontFor(EFont font)
    {
        if (s_fonts.TryGetValue(font.Id, out var f)) return f;
        string? path = font.FilePath ?? SystemFontPath();
        string? loaded = null;
        if (path is not null && File.Exists(path))
        {
            f = LoadFontFile(path);
            if (IsFontValid(f)) loaded = path;
            else { Log.Warning("[UiPainter] font " + path + " could not be loaded: drawing " + font.Name + " with the built-in font"); f = GetFontDefault(); }
        }
        else
        {
            if (font.FilePath is not null) Log.Warning("[UiPainter] font file " + font.FilePath + " is missing: drawing " + font.Name + " with the built-in font");
            f = GetFontDefault();
        }
        s_fonts[font.Id] = f;
        s_fontFiles[font.Id] = loaded;
        return f;
    }

    /// <summary>A font file loaded the way the UI draws with it (64 px, the UI's characters, smoothed); not valid when the file is not a font.</summary>
    internal static RFont LoadFontFile(string path)
    {
        var cps = Codepoints();
        var f = LoadFontEx(path, 64, cps, cps.Length);
        if (IsFontValid(f)) SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>The file a font is drawn from (null: the built-in font).</summary>
    internal static string? FontFile(EFont font)
    {
        FontFor(font);
        return s_fontFiles[font.Id];
    }

    /// <summary>The system's bold sans TrueType file (fc-match), or null with one log line.</summary>
    static string? SystemFontPath()
    {
        if (s_systemFontLooked) return s_systemFontPath;
        s_systemFontLooked = true;
        s_systemFontPath = s_systemFontLookup is { } lookup ? lookup.GetAwaiter().GetResult() : FindSystemFont();
        if (s_systemFontPath is null) Log.Info("[UiPainter] no bold sans TrueType font found (fc-match): UI text uses the built-in font");
        return s_systemFontPath;
    }

    /// <summary>Bold sans fonts every Windows and macOS install has, in the order tried.</summary>
    static IEnumerable<string> WellKnownFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (fonts.Length > 0) { yield return Path.Combine(fonts, "segoeuib.ttf"); yield return Path.Combine(fonts, "arialbd.ttf"); }
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
        }
    }

    static string? FindSystemFont()
    {
        // Windows and macOS have no fontconfig; their own bold sans sits at a known place.
        foreach (var known in WellKnownFonts())
            if (File.Exists(known)) return known;
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", "sans:bold" }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (p.ExitCode == 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
        }
        catch (Exception) { /* no fontconfig: the built-in font */ }
        return null;
    }

    static int[] Codepoints()
    {
        var list = new List<int>(400);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (char c in "×★☆→←↑↓▲▼◀▶…•✓✗♥") list.Add(c);
        return list.ToArray();
    }
}
