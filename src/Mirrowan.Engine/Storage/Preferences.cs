using System.Globalization;
using System.Text.Json;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Engine.Storage;

/// <summary>
/// Stored preferences: int and float values by key, kept in one JSON file and saved atomically whenever a value
/// changes. An int and a float under the same key are different preferences. A file that cannot be read leaves the
/// defaults in place; it is first moved aside as <c>&lt;name&gt;.corrupt</c> so that nothing is lost.
/// <para>
/// Values are read from memory; the file is written off the main thread, the latest values only (a slider dragged
/// across a frame's worth of changes costs one write, and its flush to disk never stalls a frame).
/// <see cref="Flush"/> waits for the write; the process waits for it too before it exits.
/// </para>
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    private readonly Lock writeGate = new();

    // Saving stays off when a damaged file could not be moved aside: writing would destroy it.
    private bool canSave = true;
    private byte[]? pendingWrite;
    private bool writing;
    private Task writer = Task.CompletedTask;

    private Preferences(string path)
    {
        FilePath = path;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    public string FilePath { get; }

    /// <summary>The preferences of <paramref name="directory"/>, loaded from its file when there is one.</summary>
    public static Preferences Open(DataDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        return Open(directory.PathOf(FileName));
    }

    public static Preferences Open(string path)
    {
        var preferences = new Preferences(Path.GetFullPath(path));
        preferences.Load();
        return preferences;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasInt(string key) => ints.ContainsKey(key);

    public bool HasFloat(string key) => floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        }

        if (floats.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        floats[key] = value;
        Save();
    }

    /// <summary>Writes every value to the file, in the background.</summary>
    public void Save()
    {
        if (!canSave)
        {
            return;
        }

        var bytes = Serialize();
        lock (writeGate)
        {
            pendingWrite = bytes;
            if (!writing)
            {
                writing = true;
                writer = Task.Run(WritePending);
            }
        }
    }

    /// <summary>Waits until the values saved so far are on disk.</summary>
    public void Flush()
    {
        Task running;
        lock (writeGate)
        {
            running = writer;
        }

        running.Wait();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("int");
            foreach (var (key, value) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            json.WriteEndObject();
            json.WriteStartObject("float");
            foreach (var (key, value) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WritePending()
    {
        while (true)
        {
            byte[] bytes;
            lock (writeGate)
            {
                if (pendingWrite == null)
                {
                    writing = false;
                    return;
                }

                bytes = pendingWrite;
                pendingWrite = null;
            }

            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The values stay in memory for this run; losing a setting is no reason to stop the game.
                Log.Error($"Cannot save preferences to '{FilePath}'", e);
            }
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            KeepDamagedFile(e);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"'{section.Name}' is not an object");
            }

            switch (section.Name)
            {
                case "int":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        ints[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)
                            ? i
                            : throw new FormatException($"int '{p.Name}' is not a whole number");
                    }

                    break;
                case "float":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        floats[p.Name] = p.Value.ValueKind == JsonValueKind.Number
                            ? float.Parse(p.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture)
                            : throw new FormatException($"float '{p.Name}' is not a number");
                    }

                    break;
                default:
                    // Sections written by a later version are not ours to judge.
                    break;
            }
        }
    }

    private void KeepDamagedFile(Exception problem)
    {
        var kept = FreeCorruptName();
        try
        {
            File.Move(FilePath, kept);
            Log.Error($"Preferences file '{FilePath}' is unreadable ({problem.Message}); defaults are used and the file is kept as '{kept}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            canSave = false;
            Log.Error($"Preferences file '{FilePath}' is unreadable ({problem.Message}) and cannot be moved aside ({e.Message}); defaults are used and nothing will be saved.");
        }
    }

    /// <summary><c>&lt;name&gt;.corrupt</c>, numbered when an older damaged copy is already kept.</summary>
    private string FreeCorruptName()
    {
        var name = FilePath + ".corrupt";
        for (var n = 2; File.Exists(name); n++)
        {
            name = $"{FilePath}.{n}.corrupt";
        }

        return name;
    }
}
