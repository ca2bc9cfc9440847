using System.Globalization;
using System.Text.Json;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Engine.Storage;

/// <summary>
/// Stored preferences: int and float values by key, kept in one JSON file and saved atomically whenever a value
/// changes. An int and a float under the same key are different preferences. A file that cannot be parsed (a float
/// beyond the float range included) leaves the defaults in place; it is first moved aside as <c>&lt;name&gt;.corrupt</c>
/// so that nothing is lost. Files go through the <see cref="SaveFolder"/>, which reports a failed write.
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
    private readonly SaveFolder saves;

    private byte[]? pendingWrite;
    private bool writing;
    private Task writer = Task.CompletedTask;

    private Preferences(SaveFolder saves)
    {
        this.saves = saves;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    public string FilePath => saves.PathOf(FileName);

    /// <summary>The preferences of <paramref name="directory"/>, loaded from its file when there is one.</summary>
    public static Preferences Open(DataDirectory directory) => Open(SaveFolder.Open(directory));

    public static Preferences Open(SaveFolder saves)
    {
        ArgumentNullException.ThrowIfNull(saves);
        var preferences = new Preferences(saves);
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

            // A failure is the save folder's to report; the values stay in memory and the next change tries again.
            saves.Write(FileName, bytes);
        }
    }

    private void Load()
    {
        var file = saves.Read(FileName);
        try
        {
            switch (file.State)
            {
                case SavedFileState.Read:
                    Parse(file.Json);
                    break;
                case SavedFileState.Damaged:
                    throw new FormatException(file.Problem);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            ints.Clear();
            floats.Clear();
            var kept = saves.SetAside(FileName);
            Log.Error(kept == null
                ? $"Preferences file '{FilePath}' is unreadable ({e.Message}) and stays as it is; defaults are used and nothing is saved."
                : $"Preferences file '{FilePath}' is unreadable ({e.Message}); defaults are used and the file is kept as '{saves.PathOf(kept)}'.");
        }
    }

    private void Parse(ReadOnlyMemory<byte> utf8)
    {
        using var document = JsonDocument.Parse(utf8);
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
                        floats[p.Name] = p.Value.ValueKind == JsonValueKind.Number &&
                            float.Parse(p.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture) is var f && float.IsFinite(f)
                            ? f
                            : throw new FormatException($"float '{p.Name}' is not a number within the float range");
                    }

                    break;
                default:
                    // Sections written by a later version are not ours to judge.
                    break;
            }
        }
    }
}
