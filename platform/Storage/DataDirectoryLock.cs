namespace Castlefront.Engine.Storage;

/// <summary>
/// One running game per data directory: two copies saving into one directory take turns overwriting each
/// other's progress. The lock is a file in the directory held open exclusively for as long as the game runs;
/// the system lets go of it when the process ends, however it ends, so a crash leaves nothing to clean up.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "castlefront.lock";

    public enum Outcome
    {
        /// <summary>This process holds the directory.</summary>
        Held,
        /// <summary>Another process (or another run in this one) holds it.</summary>
        Taken,
        /// <summary>No lock can be made there (an unwritable directory): nothing to share either.</summary>
        Unavailable,
    }

    readonly FileStream? _file;

    DataDirectoryLock(FileStream? file) => _file = file;

    /// <summary>The lock file's path in <paramref name="directory"/>.</summary>
    public static string PathIn(string directory) => System.IO.Path.Combine(directory, FileName);

    /// <summary>Tries to take <paramref name="directory"/>; <paramref name="problem"/> says why not.</summary>
    public static DataDirectoryLock? TryAcquire(string directory, out Outcome outcome, out string? problem)
    {
        var path = PathIn(directory);
        problem = null;
        try { Directory.CreateDirectory(directory); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            problem = ex.Message;
            return null;
        }
        try
        {
            // Exclusive sharing is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Held;
            return new DataDirectoryLock(file);
        }
        catch (UnauthorizedAccessException ex)
        {
            outcome = Outcome.Unavailable;
            problem = ex.Message;
            return null;
        }
        catch (IOException ex)
        {
            outcome = File.Exists(path) ? Outcome.Taken : Outcome.Unavailable;
            problem = ex.Message;
            return null;
        }
    }

    public void Dispose() => _file?.Dispose();
}
