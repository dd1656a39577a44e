using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Opens the recordings of a game in the persistent data folder, named as <see cref="RecordingNames"/> says. A
/// recording never replaces an earlier one: when a file of the same second exists (a reload can start a new game
/// within the second), the new one takes the next suffix. The time stamp stays the game's ID whatever the suffix.
/// </summary>
public static class RecordingFile
{
    /// <summary>Suffixes tried within one second before giving up; far more games than a second can start.</summary>
    public const int MaximumSuffix = 1000;

    /// <summary>
    /// Opens a new recording of <paramref name="stamp"/>'s second in the world's persistent data folder, at the first
    /// free suffix, and then writes "Recording game to {0}" with the full path of the file it holds (never a name
    /// another game took meanwhile). A file that cannot be opened is logged once, with its path and the reason, and
    /// gives null: the recorder then records nothing. A data folder that cannot be made gives null and its reason in
    /// <paramref name="folderProblem"/>, unlogged: the caller says what the game loses.
    /// </summary>
    public static GzipTextWriter? Open(World world, string prefix, string stamp, string extension, out string? folderProblem)
    {
        ArgumentNullException.ThrowIfNull(world);
        EngineServices services = world.Services;
        if (!services.PersistentData.TryEnsureFolder(out folderProblem))
        {
            return null;
        }

        for (int suffix = 1; suffix <= MaximumSuffix; suffix++)
        {
            string path = Path.Combine(services.PersistentData.RootPath, RecordingNames.FileName(prefix, stamp, suffix, extension));
            if (services.GzipFiles.TryCreateNew(path, out GzipTextWriter? writer, out bool exists))
            {
                world.Log.Info(string.Format(CultureInfo.InvariantCulture, "Recording game to {0}", path));
                return writer;
            }

            if (!exists)
            {
                return null;
            }

            // Taken (an earlier game of the same second, or another program's game started at the same moment):
            // the next suffix.
        }

        world.Log.Error($"Could not find a free name for {prefix}{stamp}{extension}: {MaximumSuffix} recordings of that second exist",
            services.PersistentData.RootPath);
        return null;
    }

    /// <summary>
    /// Closes <paramref name="writer"/> (and forgets it), finishing the file. A file that cannot be finished (a full
    /// disk) is said in one line, "Could not finish the {what} recording (…)", unless <paramref name="quietly"/>: a
    /// recording whose write already failed has said so once.
    /// </summary>
    public static void Close(World world, ref GzipTextWriter? writer, string what, bool quietly = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        GzipTextWriter? closing = writer;
        writer = null;
        if (closing is null)
        {
            return;
        }

        try
        {
            closing.Dispose();
        }
        catch (IOException ex) when (!quietly)
        {
            world.Log.Error($"Could not finish the {what} recording ({ExceptionText.MessageOf(ex)})", closing.Path);
        }
        catch (IOException)
        {
        }
    }
}
