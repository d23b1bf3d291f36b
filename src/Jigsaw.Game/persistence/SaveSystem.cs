using Jigsaw.Platform;

namespace Jigsaw.Persistence;

/// <summary>
/// The save and statistics files of each picture and level. Nothing here throws: a write that
/// fails keeps the previous file and logs one line per file and run; a file that cannot be read
/// logs one line with its path and reads as none; a missing file reads as none.
/// </summary>
public static class SaveSystem
{
    // Saves run after every drop; reusing the buffer spares a new one each time. One per thread,
    // so two scenes driven from two threads never share it.
    [ThreadStatic] private static NrbfWriter? writer;

    /// <summary>Writes the current puzzle of <paramref name="controller"/> to its save file; says why when the write failed.</summary>
    public static SaveProblem SaveLevel(ControlUI controller)
    {
        var services = controller.Scene.Services;
        string path = SavePaths.LevelFile(services.DataPath, controller.preselectedPuzzle, controller.ultimaDificultadSeleccionada);
        var w = Writer();
        SaveFormat.Write(w, new LevelData(controller), SaveFormat.LibraryName);
        return Store(services.Log, path, w);
    }

    /// <summary>Writes the statistics of the controller's picture and level; says why when the write failed.</summary>
    public static SaveProblem SaveLevelStats(ControlUI controller, bool complete, int percent, int best)
    {
        var services = controller.Scene.Services;
        string path = SavePaths.StatsFile(services.DataPath, controller.preselectedPuzzle, controller.ultimaDificultadSeleccionada);
        var w = Writer();
        SaveFormat.Write(w, new LevelStats(complete, percent, best), SaveFormat.LibraryName);
        return Store(services.Log, path, w);
    }

    /// <summary>
    /// Runs the save format's writer and reader once on a two-piece puzzle, in memory, so the
    /// player's first save does not pay for compiling that code. Nothing is written: a file of its
    /// own would have to live outside the data folder or outlive a crash. Meant for a worker thread
    /// at start-up; touches no game state and ignores every failure.
    /// </summary>
    public static void WarmUp()
    {
        var w = Writer();
        var level = new LevelData { pieces = [new PieceData("Piece_0x0", 1, 2, 0), new PieceData("Piece_0x1", 3, 4, 0)] };
        SaveFormat.Write(w, level, SaveFormat.LibraryName);
        try
        {
            SaveDecoder.DecodeLevel(w.Written.ToArray());
        }
        catch (Exception e) when (SaveFile.IsReadFailure(e))
        {
            // Only time was at stake.
        }
    }

    /// <summary>The saved puzzle of a picture and level, or null; a missing file is logged with its path.</summary>
    public static LevelData? LoadLevel(SceneServices services, int puzzleNum, int difficulty)
    {
        string path = SavePaths.LevelFile(services.DataPath, puzzleNum, difficulty);
        if (!File.Exists(path))
        {
            services.Log.Error("Save File Not Found In: " + path);
            return null;
        }
        return Usable(Read(services.Log, path, SaveDecoder.DecodeLevel));
    }

    /// <summary>The statistics of a picture and level, or null; a missing file is the normal case and is not logged.</summary>
    public static LevelStats? LoadLevelStats(SceneServices services, int puzzleNum, int difficulty)
    {
        string path = SavePaths.StatsFile(services.DataPath, puzzleNum, difficulty);
        return Usable(File.Exists(path) ? Read(services.Log, path, SaveDecoder.DecodeStats) : null);
    }

    // Values the game never writes are read as the nearest it could have: play time only grows
    // from 0, and a piece the camera cannot bring on screen (at 1e38, say) could never be dragged
    // home, so it keeps the place the scatter gave it.
    private static LevelData? Usable(LevelData? level)
    {
        if (level == null) return null;
        level.timeSoFar = Math.Max(0, level.timeSoFar);
        level.pieces = Array.FindAll(level.pieces, p => CameraRules.CanReach(p.position[0], p.position[1]));
        return level;
    }

    private static LevelStats? Usable(LevelStats? stats)
    {
        if (stats != null) stats.percentComplete = Math.Clamp(stats.percentComplete, 0, 100);
        return stats;
    }

    /// <summary>Deletes the save file of the controller's picture and level, and the turns beside it, if there are any; statistics stay.</summary>
    public static void DeleteLevelData(ControlUI controller)
    {
        var services = controller.Scene.Services;
        Delete(services, SavePaths.LevelFile(services.DataPath, controller.preselectedPuzzle, controller.ultimaDificultadSeleccionada));
        Delete(services, SavePaths.TurnsFile(services.DataPath, controller.preselectedPuzzle, controller.ultimaDificultadSeleccionada));
    }

    private static void Delete(SceneServices services, string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (SaveFile.IsFileFailure(e))
        {
            services.Log.ErrorOnce("undeletable:" + path, "Save file cannot be deleted: " + path + " (" + e.Message + ")");
        }
    }

    private static NrbfWriter Writer()
    {
        var w = writer ??= new NrbfWriter();
        w.Clear();
        return w;
    }

    private static SaveProblem Store(Log log, string path, NrbfWriter w)
    {
        try
        {
            SaveFile.Replace(path, w.Written);
            return SaveProblem.None;
        }
        catch (Exception e) when (SaveFile.IsFileFailure(e))
        {
            // A full disk or a read-only folder fails every save after every drop; one line per file says it.
            log.ErrorOnce("unwritable:" + path, "Save failed, previous file kept: " + path + " (" + e.Message + ")");
            return SavingNotice.Of(e);
        }
    }

    /// <summary>
    /// Removes the temporary files an interrupted save left in <paramref name="dataPath"/>: only
    /// names this game makes ("leveldata/12/3.pqz.tmp"), so a data folder shared with other files
    /// loses nothing else.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string dataPath, Log log)
    {
        string root = Path.Combine(dataPath, SavePaths.LevelFolderName);
        int removed = 0;
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var folder in Directory.EnumerateDirectories(root))
            {
                if (!SavePaths.IsNumber(Path.GetFileName(folder))) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*" + SavePaths.TempSuffix))
                {
                    if (!SavePaths.IsTempName(Path.GetFileName(file))) continue;
                    File.Delete(file);
                    removed++;
                }
            }
        }
        catch (Exception e) when (SaveFile.IsFileFailure(e))
        {
            log.Error("Temporary save files cannot be removed from " + root + " (" + e.Message + ")");
        }
        if (removed > 0) log.Info("Removed " + removed + " temporary save file(s) left by an interrupted save.");
    }

    private static T? Read<T>(Log log, string path, Func<byte[], T?> decode) where T : class
    {
        try
        {
            return decode(SaveFile.ReadAll(path));
        }
        catch (Exception e) when (SaveFile.IsReadFailure(e))
        {
            // The gallery and the difficulty page read the same files again and again; one line
            // per damaged file is enough.
            log.ErrorOnce("unreadable:" + path + ":" + e.Message, "Save file cannot be read, ignored: " + path + " (" + e.Message + ")");
            return null;
        }
    }
}
