using Tovi.Engine;

namespace Tovi.Content.Art;

/// <summary>
/// The cache folder as a whole, for what its caches (textures, sounds) say about it: a folder that
/// takes no more files (full, read-only) is said once, whichever cache meets it first; the game
/// keeps what it made in memory for the run.
/// </summary>
public static class CacheFolder
{
    public static void CannotWrite(LogSink log, string root, string reason)
        => log.ErrorOnce("cache folder " + Path.GetFullPath(root),
            $"The cache folder \"{root}\" takes no more files ({reason}); the pictures and sounds made are kept in memory for this run");
}
