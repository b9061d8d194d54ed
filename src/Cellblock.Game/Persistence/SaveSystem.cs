using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Persistence;

/// <summary>
/// Turns the unlockables' small records into files in the save folder and back, one file per record. Works on the
/// current world's folders. Records are plain JSON read into the fixed record type only. Writes are atomic: a kill
/// mid-write leaves the old file. A damaged file is renamed aside (so a later save cannot bury it), logged with its
/// name, and loads as a missing one; a failed write is logged once per run of failures and the other files still save.
/// </summary>
public static class SaveSystem
{
    public enum SaveMode
    {
        /// <summary>Not built: saves write nothing and loads find nothing.</summary>
        Binary = 0,
        JSON = 1,
    }

    public const string JsonExtension = ".txt";
    public const string BinaryExtension = ".fun";

    /// <summary>Appended (with a time stamp) to the name of a damaged file that was set aside.</summary>
    public const string DamagedMarker = ".damaged-";

    /// <summary>A record file larger than this is damaged: a record is a few dozen bytes.</summary>
    public const int MaxRecordBytes = 64 * 1024;

    private sealed class State
    {
        public SaveMode Mode = SaveMode.Binary;
        public bool Suppressed;
        public bool Failing;
        public int FilesWritten;
        public int WriteFailures;
        public int DamagedFiles;
        public string? LastProblem;
    }

    private static State Current => World.Current.Services.GetOrAdd(() => new State());

    /// <summary>The current world's save folder, ending with a separator.</summary>
    public static string SaveFolder => AppFolders.Of(World.Current).SaveFolder;

    public static SaveMode Mode => Current.Mode;

    /// <summary>Files written since the run started.</summary>
    public static int FilesWritten => Current.FilesWritten;

    /// <summary>Writes that failed (read-only folder, full disk…).</summary>
    public static int WriteFailures => Current.WriteFailures;

    /// <summary>Damaged files found and set aside.</summary>
    public static int DamagedFiles => Current.DamagedFiles;

    /// <summary>The last warning this system logged, naming the file, or null.</summary>
    public static string? LastProblem => Current.LastProblem;

    /// <summary>
    /// While on, every save here and every preference flush is skipped (reads still work). On from the moment a wipe
    /// or a restore starts until the next scene's nodes exist, so the old scene cannot write over the new state.
    /// </summary>
    public static bool WritesSuppressed
    {
        get => Current.Suppressed;
        set
        {
            Current.Suppressed = value;
            Preferences.Of(World.Current).WritesSuppressed = value;
        }
    }

    /// <summary>Creates the save folder when missing, then sets the mode. Once per run, at application start.</summary>
    public static void Init(SaveMode mode)
    {
        try { Directory.CreateDirectory(SaveFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warn($"{FileErrors.Describe("create the save folder", SaveFolder, e, pathIsFolder: true)} Progress will not be kept; the game goes on.");
        }
        Current.Mode = mode;
    }

    public static string PathOf(string fileName, SaveMode mode) =>
        SaveFolder + fileName + (mode == SaveMode.JSON ? JsonExtension : BinaryExtension);

    /// <summary>True when the file now holds the record.</summary>
    public static bool SaveData<T>(T dataObj, string fileName) where T : struct =>
        Current.Mode == SaveMode.JSON ? SaveAsJSON(dataObj, fileName) : SaveAsBinary(dataObj, fileName);

    /// <summary>True with the record read; false with the zero record when the file is missing or damaged.</summary>
    public static bool LoadData<T>(string fileName, out T result) where T : struct =>
        Current.Mode == SaveMode.JSON ? LoadFromJSON(fileName, out result) : LoadFromBinary(fileName, out result);

    public static bool SaveAsJSON<T>(T dataObj, string fileName) where T : struct
    {
        var state = Current;
        if (state.Suppressed) return false;
        var path = PathOf(fileName, SaveMode.JSON);
        var written = AtomicFile.WriteAllText(path, RecordJson.Write(dataObj));
        if (written.Ok)
        {
            state.FilesWritten++;
            state.Failing = false;
            return true;
        }
        state.WriteFailures++;
        if (!state.Failing) Warn($"{written.Error} The game goes on; this record keeps its last saved state.");
        state.Failing = true;
        return false;
    }

    // The game never selects this mode, and a serializer that embeds types must not read files from anywhere.
    public static bool SaveAsBinary<T>(T dataObj, string fileName) where T : struct => false;

    public static bool LoadFromBinary<T>(string fileName, out T result) where T : struct
    {
        result = default;
        return false;
    }

    public static bool LoadFromJSON<T>(string fileName, out T result) where T : struct
    {
        result = default;
        var path = PathOf(fileName, SaveMode.JSON);
        var read = AtomicFile.ReadAllText(path, MaxRecordBytes, out var text, out bool tooLarge);
        if (tooLarge)
        {
            SetFileAside(path, $"larger than {MaxRecordBytes} bytes, so not a record");
            return false;
        }
        if (!read.Ok)
        {
            Warn($"{read.Error} It loads as missing; the game goes on.");
            return false;
        }
        if (text is null) return false;
        if (HasRecordShape<T>(text) && RecordJson.TryRead(text, out T record))
        {
            result = record;
            return true;
        }
        SetFileAside(path);
        return false;
    }

    /// <summary>
    /// Deletes every preference key (and flushes that at once, leaving no backup of the old game), then every file
    /// directly in the save folder; sub-folders stay.
    /// </summary>
    public static void ClearData()
    {
        var prefs = Preferences.Of(World.Current);
        prefs.DeleteAll();
        bool suppressed = prefs.WritesSuppressed;
        prefs.WritesSuppressed = false;
        prefs.Save();
        prefs.WritesSuppressed = suppressed;
        try { File.Delete(prefs.BackupPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not delete \"{prefs.BackupPath}\": {e.Message}");
        }
        try
        {
            if (!Directory.Exists(SaveFolder)) return;
            foreach (var file in Directory.GetFiles(SaveFolder))
            {
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Warn($"Could not delete the save file \"{file}\": {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not list the save folder \"{SaveFolder}\": {e.Message}");
        }
    }

    // An object that shares no member with the record ("{}", another record's file) is the wrong shape, not an empty record.
    private static bool HasRecordShape<T>(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (doc.RootElement.TryGetProperty(field.Name, out _)) return true;
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Sets a record aside whose numbers are outside the game's ranges: it is renamed like a damaged file, a warning
    /// says <paramref name="why"/>, and the owner goes on as if there were no record.
    /// </summary>
    public static void SetAside(string fileName, string why) => SetFileAside(PathOf(fileName, SaveMode.JSON), why);

    private static void SetFileAside(string path, string why = "damaged")
    {
        var state = Current;
        state.DamagedFiles++;
        PlayerNotices.Of(World.Current).Post(PlayerNotices.RecordSetAside);
        var aside = path + DamagedMarker + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Warn($"The save file \"{path}\" is {why}; it was kept as \"{aside}\" and loads as missing.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The save file \"{path}\" is {why} and loads as missing; it could not be set aside ({e.Message}).");
        }
    }

    private static void Warn(string message)
    {
        Current.LastProblem = message;
        World.Current.Log.Write(LogLevel.Warning, message);
    }
}
