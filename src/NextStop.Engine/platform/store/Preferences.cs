using System.Text.Json;

namespace NextStop.Engine.Store;

/// <summary>
/// The preferences store: int and float values under case-sensitive keys; a key never written reads 0.
/// With a file it is persisted as readable JSON. Writes reach the file by the end of the frame in which they
/// happen, through a temporary file of its own that atomically replaces the old one, so a crash mid-write
/// never leaves an unreadable store.
///
/// The store never throws the player's progress away: a file that cannot be read whole is copied aside
/// byte for byte and every good entry in it is kept; a file the game may not read, or something that is no
/// file at all (a named pipe, a device), is left alone and the run saves nothing over it; a save that fails
/// is kept in memory and tried again, less and less often.
/// </summary>
public sealed class Preferences
{
    /// <summary>Larger than any store the game writes by far; of a bigger file this much is read, the rest is dropped (and counted).</summary>
    public const long MaxFileBytes = 64L << 20;
    /// <summary>After a failed save the next tries wait 1, 2, 4 … and at most this many frames.</summary>
    public const int MaxRetryFrames = 256;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;
    bool dirty;
    string? failure;       // why the last save failed; null while saves succeed
    int retryWait, retryIn;

    /// <summary>An in-memory store (tests).</summary>
    public Preferences() { }

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string? FilePath => path;

    /// <summary>False when the file could not be read and this run must not write over it.</summary>
    public bool SavesToFile { get; private set; } = true;

    /// <summary>Why the last save failed, or null when it succeeded.</summary>
    public string? SaveFailure => failure;

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float; NaN and the infinities are a content error and nothing is written.</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"the store keeps finite numbers only; \"{key}\" was not changed");
        floats[key] = value;
        dirty = true;
    }

    static void CheckKey(string key)
    {
        if (!PreferencesFile.IsValidKey(key)) throw new ArgumentException("a store key must be valid text (no lone surrogate)", nameof(key));
    }

    public bool HasInt(string key) => ints.ContainsKey(key);
    public bool HasFloat(string key) => floats.ContainsKey(key);
    public bool HasKey(string key) => HasInt(key) || HasFloat(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>
    /// Writes the store if anything changed since the last save. Called at the end of every frame; after a
    /// failure it waits a growing number of frames before it tries again.
    /// </summary>
    public void Save()
    {
        if (!dirty || path is null || !SavesToFile) return;
        if (retryIn > 0)
        {
            retryIn--;
            return;
        }
        Write();
    }

    /// <summary>Writes the store now if anything changed, whatever a retry was waiting for (at quit).</summary>
    public void SaveNow()
    {
        if (!dirty || path is null || !SavesToFile) return;
        Write();
    }

    /// <summary>The last save as the game closes: what could not be written is said once more, as lost this time.</summary>
    public void SaveBeforeExit()
    {
        SaveNow();
        if (dirty && SavesToFile && failure is not null)
            log?.Error($"the game closes with changes that could not be saved to {path} ({failure})");
    }

    void Write()
    {
        string? reason = TryWrite(path!, Serialize());
        if (reason is null)
        {
            dirty = false;
            if (failure is not null) log?.Info($"the preferences are saved to {path} again");
            failure = null;
            retryWait = retryIn = 0;
            return;
        }
        // One line when saving starts to fail and one each time the reason changes, never one a frame.
        if (reason != failure)
            log?.Error($"could not save the preferences to {path} ({reason}); the game keeps them and tries again");
        failure = reason;
        retryWait = Math.Clamp(retryWait * 2, 1, MaxRetryFrames);
        retryIn = retryWait;
    }

    /// <summary>Writes the whole store over the file, which keeps its mode (a new one is the player's alone); null on success, else why not.</summary>
    static string? TryWrite(string target, byte[] bytes) => DataFile.Replace(target, bytes, DataFile.Private);

    byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + 48 * (ints.Count + floats.Count));
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(PreferencesFile.IntsSection);
            foreach (var k in ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(k, ints[k]);
            w.WriteEndObject();
            w.WriteStartObject(PreferencesFile.FloatsSection);
            foreach (var k in floats.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(k, floats[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // ---------------------------------------------------------------- loading

    void Load()
    {
        if (path is null) return;
        RemoveStaleTemporaries(path);
        var found = DataFile.Examine(path, long.MaxValue);
        switch (found.Kind)
        {
            case DataFile.Kind.Missing:
                return;
            case DataFile.Kind.NotAFile:
                // Opening a pipe would hold the start-up until something wrote into it; none of it is the game's to change.
                SavesToFile = false;
                log?.Error($"the preferences file {path} cannot be read (it is {found.What}, not a file); it is left as it is and this run saves no progress");
                return;
        }
        FileStream file;
        byte[] bytes;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            try
            {
                // Of a file larger than any store, the first part is read as a damaged file is; the rest is counted.
                bytes = new byte[Math.Min(file.Length, MaxFileBytes)];
                file.ReadExactly(bytes);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to judge: the progress in it may be fine. Leave it where it is and write nothing over it.
            SavesToFile = false;
            log?.Error($"the preferences file {path} cannot be read ({e.Message}); it is left as it is and this run saves no progress");
            return;
        }
        using (file)
        {
            bool whole = file.Length <= MaxFileBytes;
            var contents = PreferencesFile.Parse(bytes, whole);
            foreach (var (k, v) in contents.Ints) ints[k] = v;
            foreach (var (k, v) in contents.Floats) floats[k] = v;
            if (whole && contents.ProblemCount == 0) return;
            string why = whole ? Describe(contents) : TooLarge(file, contents);
            SetAside(why, file, contents);
        }
    }

    /// <summary>Why a file past the size of any store was not read whole, with the count of the entries it lost.</summary>
    static string TooLarge(FileStream file, PreferencesFile.Contents contents)
    {
        long length = file.Length;
        file.Position = 0;
        long lost = PreferencesFile.CountEntries(file, contents.ReadThrough);
        string entries = lost switch
        {
            0 => "no entry lies after them",
            1 => "the 1 entry after them is dropped",
            _ => $"the {lost} entries after them are dropped",
        };
        string more = contents.ProblemCount > 0 ? $"; before that, {Describe(contents)}" : "";
        return $"it is {DataFile.Size(length)}, and a store is read up to its first {DataFile.Size(MaxFileBytes)}: {entries}{more}";
    }

    /// <summary>
    /// Keeps an exact copy of a damaged file beside it, then writes what was recovered over the damaged one. The
    /// copy is the player's alone and appears under its name only when whole. When no copy can be made, nothing is
    /// written over the original this run.
    /// </summary>
    void SetAside(string why, FileStream file, PreferencesFile.Contents contents)
    {
        string aside = AsideName(path!);
        file.Position = 0;
        string? failed = DataFile.WriteNew(aside, file.CopyTo, DataFile.Private);
        if (failed is not null)
        {
            SavesToFile = false;
            log?.Error($"the preferences file {path} could not be read whole ({why}) and no copy of it could be kept ({failed}); "
                       + $"{Kept(contents)}, and this run saves nothing over the file");
            return;
        }

        string start = contents.IsStore ? Kept(contents) : "the game starts from an empty store";
        log?.Error($"the preferences file {path} could not be read whole ({why}); it was copied to {aside} and {start}");
        dirty = true;
        SaveNow();
    }

    static string Kept(PreferencesFile.Contents c) => c.Count switch
    {
        0 => "no value in it was good, so the game starts from an empty store",
        1 => "the 1 good value in it is kept",
        _ => $"the {c.Count} good values in it are kept",
    };

    static string Describe(PreferencesFile.Contents c)
    {
        string first = c.Problems.Count > 0 ? c.Problems[0] : "it is damaged";
        int more = c.ProblemCount - 1;
        return more switch
        {
            0 => first,
            1 => first + ", and 1 more problem",
            _ => $"{first}, and {more} more problems",
        };
    }

    /// <summary>Temporary files a killed run left behind; an hour old, no live writer is still on them.</summary>
    static void RemoveStaleTemporaries(string path)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(full)!);
            if (!dir.Exists) return;
            foreach (var f in dir.EnumerateFiles(System.IO.Path.GetFileName(full) + ".*.tmp"))
                if (f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1)) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A name beside the store that no earlier copy set aside has taken.</summary>
    static string AsideName(string path)
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string name = stem;
        for (int i = 2; File.Exists(name) || Directory.Exists(name); i++) name = $"{stem}-{i}";
        return name;
    }
}
