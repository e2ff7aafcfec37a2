using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Saved key-value settings (ints, floats, strings) in one file of the user's configuration folder.
/// A file that cannot be read is set aside beside it and the defaults are used.
/// </summary>
public sealed class Settings
{
    enum Kind { Int, Float, String }

    readonly Dictionary<string, (Kind kind, string value)> values = new(StringComparer.Ordinal);
    readonly object gate = new();
    // saves of one game run one at a time, so the newest values are the last written
    readonly object writeGate = new();
    readonly Log? log;
    // changes made and changes known to be on disk; a set that changes nothing writes nothing
    // while they agree, but does write again after a save that failed
    long changes;
    long saved;
    // one options object keeps the serializer's type data from being built again at every save
    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };

    public Settings(string filePath, Log? log = null)
    {
        FilePath = filePath;
        this.log = log;
        Load(log);
    }

    public string FilePath { get; }

    /// <summary>Save after every change (the game expects a set to survive a crash).</summary>
    public bool SaveOnSet { get; set; } = true;

    int deferred;

    /// <summary>
    /// Until the returned scope ends, sets are kept in memory; at its end the file is written once
    /// if anything changed. For a run of sets that belong together, such as loading every option.
    /// </summary>
    public IDisposable DeferSaves()
    {
        lock (gate) deferred++;
        return new SaveScope(this);
    }

    sealed class SaveScope(Settings owner) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            bool save;
            lock (owner.gate) save = --owner.deferred == 0 && owner.saved != owner.changes;
            if (save && owner.SaveOnSet) owner.Save();
        }
    }

    bool SavesNow
    {
        get
        {
            lock (gate) return SaveOnSet && deferred == 0;
        }
    }

    /// <summary>Where a corrupt file was moved to, when that happened at load.</summary>
    public string? SetAsidePath { get; private set; }

    public static string DefaultFolder(string appName)
    {
        var dir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "config");
        return Path.Combine(dir, appName);
    }

    void Load(Log? log)
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object ||
                    !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val) ||
                    val.ValueKind != JsonValueKind.String)
                    throw new FormatException($"bad entry '{p.Name}'");
                var kind = t.GetString() switch
                {
                    "i" => Kind.Int,
                    "f" => Kind.Float,
                    "s" => Kind.String,
                    _ => throw new FormatException($"bad type of '{p.Name}'"),
                };
                values[p.Name] = (kind, val.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAsidePath = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, SetAsidePath, overwrite: true); }
            catch (IOException) { SetAsidePath = null; }
            catch (UnauthorizedAccessException) { SetAsidePath = null; }
            log?.Warning($"Settings file '{FilePath}' could not be read ({e.Message}); defaults are used" +
                         (SetAsidePath != null ? $", the file was moved to '{SetAsidePath}'" : ""));
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var e)) return defaultValue;
            return e.kind switch
            {
                Kind.Int => int.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue,
                Kind.Float => float.TryParse(e.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)f : defaultValue,
                _ => defaultValue,
            };
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var e) || e.kind == Kind.String) return defaultValue;
            return float.TryParse(e.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var e) || e.kind != Kind.String) return defaultValue;
            return e.value;
        }
    }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string? value) => Set(key, Kind.String, value ?? "");

    void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (saved == changes && values.TryGetValue(key, out var old) && old == (kind, value)) return;
            values[key] = (kind, value);
            changes++;
        }
        if (SavesNow) Save();
    }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (gate)
        {
            removed = values.Remove(key);
            if (removed) changes++;
        }
        if (removed && SavesNow) Save();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            changes++;
        }
        if (SavesNow) Save();
    }

    /// <summary>
    /// Writes the file through a temporary file of its own, so a crash never leaves half a file and
    /// two games of one user saving at once never take each other's file. A file that cannot be
    /// written is logged, not thrown: the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        lock (writeGate) return Write();
    }

    bool Write()
    {
        string json;
        long version;
        lock (gate)
        {
            version = changes;
            var doc = new Dictionary<string, Dictionary<string, string>>(values.Count);
            foreach (var (k, (kind, v)) in values)
                doc[k] = new() { ["t"] = kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" }, ["v"] = v };
            json = JsonSerializer.Serialize(doc, writeOptions);
        }
        var tmp = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, json);
            File.Move(tmp, FilePath, overwrite: true);
            lock (gate) saved = Math.Max(saved, version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            log?.Warning($"Settings file '{FilePath}' could not be written ({e.Message}); the values are kept for the next save");
            return false;
        }
    }
}
