using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Storage;

/// <summary>
/// The key-value store for small settings and counters: int, float and text values, each key holding one value of
/// one type. Writes are visible to reads at once and mark the store changed; a world's store writes its file at the
/// end of a frame that changed it, and <see cref="Save"/> writes at once. The file is replaced atomically and the one
/// it replaces is kept as "prefs.json.bak". A damaged file is set aside and the backup loaded (or, without a good
/// one, the store starts empty); a failed save is logged and the game goes on.
/// One store per world (<see cref="Of"/>); <see cref="Prefs"/> reaches the current world's.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string BackupExtension = ".bak";

    /// <summary>
    /// A store file larger than this is damaged. The game's keys fill a few kilobytes; a larger file that still reads
    /// is loaded and loses what the game does not use (unknown keys, overlong texts).
    /// </summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>A text value longer than this is dropped at load: the game's texts are words such as "True".</summary>
    public const int MaxTextChars = 4096;

    /// <summary>After a failed frame-end save, frames that pass before the next try.</summary>
    public const int RetryAfterFrames = 60;

    /// <summary>Frame-end saves come at most this many frames apart; <see cref="Save"/> writes at once.</summary>
    public const int FramesBetweenSaves = 30;

    private const int FormatVersion = 1;
    private const int NamedDroppedKeys = 3;

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly LogSink? _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<string, bool>? _keepKey;
    private readonly List<string> _overlong = new();
    private bool _dirty;
    private bool _saveFailing;
    private int _retryIn;
    private int _framesSinceSave = FramesBetweenSaves;
    // The file on disk is a good generation, so a save may keep it as the backup.
    private bool _keepAsBackup;

    // Saves come every half second while coins flow: the text is written into one kept buffer.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private Action<Stream>? _writeBuffer;

    private sealed class FrameEndHook;

    /// <summary>
    /// Loads the store from <paramref name="filePath"/> (a missing file is an empty store). Warnings go to
    /// <paramref name="log"/>, else the current world's log. With <paramref name="keepKey"/>, keys it refuses are
    /// dropped at load.
    /// </summary>
    public Preferences(string filePath, LogSink? log = null, Func<string, bool>? keepKey = null)
        : this(filePath, log, () => DateTime.UtcNow, keepKey) { }

    internal Preferences(string filePath, LogSink? log, Func<DateTime> utcNow, Func<string, bool>? keepKey = null)
    {
        FilePath = filePath;
        BackupPath = filePath + BackupExtension;
        _log = log;
        _utcNow = utcNow;
        _keepKey = keepKey;
        Load();
    }

    /// <summary>The world's store, kept in <see cref="FileName"/> in its data folder; created and loaded on first use.</summary>
    public static Preferences Of(World world) =>
        world.Services.Get<Preferences>()
        ?? new Preferences(Path.Combine(AppFolders.Of(world).DataFolder, FileName), world.Log).Register(world);

    /// <summary>Registers this store as the world's; from then on the world's frames end by saving its changes, and a pause or the quit saves them at once.</summary>
    public Preferences Register(World world)
    {
        world.Services.Set(this);
        if (world.Services.Get<FrameEndHook>() is null)
        {
            world.Services.Set(new FrameEndHook());
            world.AddSystem(FramePhase.Saving, () => world.Services.Get<Preferences>()?.SaveChanges());
            world.MustSave += () => world.Services.Get<Preferences>()?.Save();
        }
        return this;
    }

    public string FilePath { get; }

    /// <summary>Where the previous good generation of the file is kept.</summary>
    public string BackupPath { get; }

    /// <summary>True when the newest file was missing or damaged and the store came from the backup.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>Keys dropped at load because the game does not know them.</summary>
    public int DroppedKeys { get; private set; }

    /// <summary>The warning left by loading (a damaged or unreadable file), or null.</summary>
    public string? LoadWarning { get; private set; }

    /// <summary>Why the last save failed, or null after a successful one.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Saves that failed since the store was loaded.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Times the file was written since the store was loaded.</summary>
    public int FileWrites { get; private set; }

    /// <summary>
    /// While on, sets and deletes still change the store in memory but <see cref="Save"/> writes nothing. Used while a
    /// wipe or a restore replaces the files underneath a scene that is still running.
    /// </summary>
    public bool WritesSuppressed { get; set; }

    /// <summary>Changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count => _values.Count;

    // ------------------------------------------------------------------ reads (a key of another type reads as absent)

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : fallback;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    // ------------------------------------------------------------------ writes (replace whatever type the key held)

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string? value) => Put(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _dirty = true;
        _values.Clear();
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(entry)) return;
        _values[key] = entry;
        _dirty = true;
    }

    // ------------------------------------------------------------------ file

    /// <summary>
    /// Writes the store to its file now, atomically, if anything changed since the last write. Returns true when the
    /// file holds the store. A failure keeps the changes in memory for the next save; the first failure of a run of
    /// failures logs one warning naming the file.
    /// </summary>
    public bool Save()
    {
        if (WritesSuppressed) return false;
        if (!_dirty) return true;
        Serialize();
        _writeBuffer ??= s => s.Write(_buffer.WrittenSpan);
        var result = AtomicFile.Write(FilePath, _writeBuffer, _keepAsBackup ? BackupPath : null);
        if (result.Ok)
        {
            FileWrites++;
            _dirty = false;
            _saveFailing = false;
            _keepAsBackup = true;
            _retryIn = 0;
            _framesSinceSave = 0;
            LastSaveError = null;
            return true;
        }
        FailedSaves++;
        _retryIn = RetryAfterFrames;
        LastSaveError = result.Error;
        if (!_saveFailing) Warn($"Preferences were not saved. {result.Error} The game goes on; the changes are kept in memory.");
        _saveFailing = true;
        return false;
    }

    /// <summary>
    /// The end of a frame: writes the changes, if any, unless the last write was fewer than
    /// <see cref="FramesBetweenSaves"/> frames ago; after a failure, only every <see cref="RetryAfterFrames"/> frames.
    /// </summary>
    public void SaveChanges()
    {
        if (_framesSinceSave < FramesBetweenSaves) _framesSinceSave++;
        if (!_dirty || WritesSuppressed) return;
        if (_retryIn > 0)
        {
            _retryIn--;
            return;
        }
        if (_framesSinceSave >= FramesBetweenSaves) Save();
    }

    /// <summary>Drops the store in memory and reads the file again (after a restore replaced it).</summary>
    public void Reload()
    {
        _values.Clear();
        _dirty = false;
        LoadWarning = null;
        RestoredFromBackup = false;
        DroppedKeys = 0;
        Load();
    }

    // The newest file first; when it is missing or damaged, the previous generation, with a warning.
    private void Load()
    {
        _keepAsBackup = false;
        var read = AtomicFile.ReadAllText(FilePath, MaxFileBytes, out var text, out bool tooLarge);
        if (!read.Ok && !tooLarge)
        {
            // Unreadable, not damaged: it stays where it is and never becomes the backup.
            LoadWarning = $"{read.Error} " + LoadBackup("Starting with empty preferences.");
            Warn(LoadWarning);
            return;
        }
        string? problem = tooLarge ? $"larger than {MaxFileBytes} bytes" : null;
        if (text is not null && TryParse(text, out problem))
        {
            _keepAsBackup = true;
            DropUnknownKeys();
            return;
        }
        if (text is null && !tooLarge)
        {
            // No newest file: a new game, or one removed by hand beside its backup.
            if (!File.Exists(BackupPath)) return;
            LoadWarning = $"Preferences file \"{FilePath}\" is missing. " + LoadBackup("Starting with empty preferences.");
            Warn(LoadWarning);
            return;
        }

        _values.Clear();
        string kept = TrySetAside(out var aside)
            ? $"The damaged file was kept as \"{aside}\"."
            : $"It could not be set aside ({aside}) and will be replaced at the next save.";
        LoadWarning = $"Preferences file \"{FilePath}\" is damaged ({problem}). {kept} " + LoadBackup("Starting with empty preferences.");
        Warn(LoadWarning);
    }

    // Loads the backup into the store and says how it went; <paramref name="otherwise"/> when there is none to load.
    private string LoadBackup(string otherwise)
    {
        _values.Clear();
        var read = AtomicFile.ReadAllText(BackupPath, MaxFileBytes, out var text, out bool tooLarge);
        if (read.Ok && text is null) return otherwise;
        string problem = "";
        if (read.Ok && TryParse(text!, out problem))
        {
            RestoredFromBackup = true;
            DropUnknownKeys();
            // Written back at the next save, so the restored values are the newest file again.
            _dirty = true;
            return $"Restored the previous save from \"{BackupPath}\"; changes since then are lost.";
        }
        _values.Clear();
        return $"The backup \"{BackupPath}\" is unusable too ({(tooLarge ? $"larger than {MaxFileBytes} bytes" : read.Error ?? problem)}). {otherwise}";
    }

    // Keys the game does not use, and texts read over MaxTextChars, go with one warning; the file is rewritten without them.
    private void DropUnknownKeys()
    {
        var dropped = new List<string>(_overlong);
        _overlong.Clear();
        if (_keepKey is not null)
            foreach (var key in _values.Keys)
                if (!_keepKey(key)) dropped.Add(key);
        if (dropped.Count == 0) return;
        dropped.Sort(StringComparer.Ordinal);
        foreach (var key in dropped) _values.Remove(key);
        DroppedKeys = dropped.Count;
        _dirty = true;
        var named = string.Join(", ", dropped.Take(NamedDroppedKeys).Select(k => $"\"{Shorten(k)}\""));
        var more = dropped.Count > NamedDroppedKeys ? $" and {dropped.Count - NamedDroppedKeys} more" : "";
        Warn($"Preferences file \"{FilePath}\": dropped {dropped.Count} key(s) the game does not use or whose text is over {MaxTextChars} characters ({named}{more}).");
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    /// <summary>Renames the file to "prefs.json.damaged-&lt;utc stamp&gt;"; gives the new path, or the reason it failed.</summary>
    private bool TrySetAside(out string pathOrReason)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        try
        {
            for (int i = 2; File.Exists(target) || Directory.Exists(target); i++) target = $"{FilePath}.damaged-{stamp}-{i}";
            File.Move(FilePath, target);
            pathOrReason = target;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pathOrReason = FileErrors.Reason(e);
            return false;
        }
    }

    private bool TryParse(string text, out string problem)
    {
        _overlong.Clear();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version) || version != FormatVersion)
                return Fail("unknown format", out problem);
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return Fail("no values", out problem);

            foreach (var member in values.EnumerateObject())
            {
                if (!TryReadEntry(member.Value, out var entry)) return Fail($"bad value under \"{member.Name}\"", out problem);
                if (entry.Kind == Kind.Text && entry.Text!.Length > MaxTextChars)
                {
                    _overlong.Add(member.Name);
                    continue;
                }
                _values[member.Name] = entry;
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON: {e.Message}", out problem);
        }
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    // Each value is an object with exactly one member naming its type: {"int":5}, {"float":0.5}, {"text":"True"}.
    private static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using var members = e.EnumerateObject();
        if (!members.MoveNext()) return false;
        var m = members.Current;
        if (members.MoveNext()) return false;
        var v = m.Value;
        switch (m.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String && TryNamedFloat(v.GetString(), out var named):
                entry = new Entry(Kind.Float, 0, named, null);
                return true;
            case "text" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.Text, 0, 0f, v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private static bool TryNamedFloat(string? s, out float f)
    {
        f = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("values");
        foreach (var (key, e) in _values)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("int", e.Int); break;
                // JSON has no NaN or infinities; they travel as the names .NET prints.
                case Kind.Float when !float.IsFinite(e.Float):
                    w.WriteString("float", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                case Kind.Float: w.WriteNumber("float", e.Float); break;
                default: w.WriteString("text", e.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Warn(string message)
    {
        if (_log is not null) _log.Write(LogLevel.Warning, message);
        else Log.Warning(message);
    }
}
