using System.Globalization;
using System.Text;
using Castlefront.Engine;

namespace Castlefront.App;

/// <summary>
/// Writes the battle's state fingerprints once every 60 frames, one line each ("frame bodies troops castles
/// random", hexadecimal), so that two runs of the same seed and input can be compared line by line.
/// </summary>
public sealed class StateHashLog
{
    public const int Every = 60;

    readonly string _path;
    readonly StringBuilder _lines = new();
    readonly ulong[] _parts = new ulong[BattleStateHash.PART_COUNT];

    StateHashLog(string path) => _path = path;

    public static StateHashLog? Start(GameHost host, string? path)
    {
        if (path is null) return null;
        var log = new StateHashLog(path);
        host.AfterFrame += log.OnFrame;
        return log;
    }

    void OnFrame(GameHost host)
    {
        if (host.Frames % Every != 0) return;
        BattleStateHash.compute(_parts);
        _lines.Append(host.Frames.ToString(CultureInfo.InvariantCulture));
        foreach (var p in _parts) _lines.Append(' ').Append(p.ToString("x16", CultureInfo.InvariantCulture));
        _lines.Append('\n');
    }

    /// <summary>Writes the file; false (with a message on the error stream) when it could not be written.</summary>
    public bool Finish()
    {
        try { File.WriteAllText(_path, _lines.ToString()); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("castlefront: the state fingerprints were not written to " + _path + ": " + ex.Message);
            return false;
        }
    }
}
