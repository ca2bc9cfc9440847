using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Mirrowan.Engine.Storage;

namespace Mirrowan.DataConfig;

/// <summary>
/// Reads the two catalogues. A catalogue is trusted content, yet a broken one must stop the start with one message
/// that says where the fault is, not with a stack trace.
/// </summary>
public static class CatalogueLoader
{
    public const string EventAsset = "DataConfig/eventConfig_list";
    public const string AchievementAsset = "DataConfig/achievementConfig_list";

    /// <summary>Many times the shipped catalogues; a larger file is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>An array of at least this many records is read on the thread pool, in parallel (the event catalogue has thousands).</summary>
    private const int ParallelFromRecords = 1000;

    /// <summary>The file of a text asset inside a folder of assets.</summary>
    public static string AssetFile(string directory, string asset) => Path.Combine(directory, asset + ".json");

    /// <summary>The file of a text asset in a catalogue folder given by hand, which holds the two files directly.</summary>
    public static string CatalogueFile(string directory, string asset) => Path.Combine(directory, Path.GetFileName(asset) + ".json");

    /// <exception cref="CatalogueException">
    /// The file is missing, is not a JSON array of events, a field is malformed or a number lies outside its range.
    /// </exception>
    public static List<EventConfig> LoadEvents(string file)
    {
        var problems = new List<CatalogueProblem>();
        var events = ParseEvents(ReadUtf8(file), Path.GetFileName(file), problems);
        problems.AddRange(events.SelectMany(CatalogueBounds.Problems).Select(p => p.InFile(Path.GetFileName(file))));
        ThrowFirst(problems);
        return events;
    }

    /// <exception cref="CatalogueException">
    /// The file is missing, is not a JSON array of achievements, a field is malformed or a number lies outside its range.
    /// </exception>
    public static List<AchievementConfig> LoadAchievements(string file)
    {
        var problems = new List<CatalogueProblem>();
        var achievements = ParseAchievements(ReadUtf8(file), Path.GetFileName(file), problems);
        problems.AddRange(achievements.SelectMany(CatalogueBounds.Problems).Select(p => p.InFile(Path.GetFileName(file))));
        ThrowFirst(problems);
        return achievements;
    }

    /// <exception cref="CatalogueException">The file cannot be read, is no regular file or is larger than the cap.</exception>
    public static string ReadText(string file)
    {
        using var text = new StreamReader(new MemoryStream(ReadBytes(file)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return text.ReadToEnd();
    }

    /// <summary>
    /// The file as UTF-8 for the JSON parser, read without decoding it to text first (the event catalogue is large):
    /// a UTF-8 byte-order mark is skipped, and a file marked as another encoding is decoded and encoded again.
    /// </summary>
    /// <exception cref="CatalogueException">The file cannot be read, is no regular file or is larger than the cap.</exception>
    public static ReadOnlyMemory<byte> ReadUtf8(string file)
    {
        var bytes = ReadBytes(file);
        var utf8Mark = Encoding.UTF8.Preamble;
        if (bytes.AsSpan().StartsWith(utf8Mark))
        {
            return bytes.AsMemory(utf8Mark.Length);
        }

        var otherMark = bytes.Length >= 2 && (bytes[0], bytes[1]) is (0xFE, 0xFF) or (0xFF, 0xFE);
        return otherMark ? Encoding.UTF8.GetBytes(ReadText(file)) : bytes;
    }

    private static byte[] ReadBytes(string file)
    {
        CatalogueException Refused(string detail) => new(new CatalogueProblem(Path.GetFileName(file), "file", "", detail));
        var disk = LocalFileSystem.Instance;
        try
        {
            switch (disk.KindOf(file))
            {
                case FileKind.Missing:
                    throw new FileNotFoundException($"Could not find file '{file}'.");
                case FileKind.Directory or FileKind.Other:
                    // A pipe would block the start and a device might never end.
                    throw Refused("cannot be read: not a regular file");
            }

            var bytes = disk.ReadAtMost(file, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes)
            {
                throw Refused($"cannot be read: larger than {MaxFileBytes} bytes");
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refused("cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Parses an event catalogue in file order, adding one problem per unusable record or mini-format; the events that
    /// parsed are returned.
    /// </summary>
    public static List<EventConfig> ParseEvents(string text, string file, List<CatalogueProblem> problems) =>
        ParseEvents(Encoding.UTF8.GetBytes(text), file, problems);

    /// <inheritdoc cref="ParseEvents(string, string, List{CatalogueProblem})"/>
    public static List<EventConfig> ParseEvents(ReadOnlyMemory<byte> utf8, string file, List<CatalogueProblem> problems)
    {
        var events = ParseArray(utf8, file, "eventId", "event", DataConfigJsonContext.Default.EventConfig, problems);
        foreach (var e in events)
        {
            try
            {
                e.Prepare();
            }
            catch (CatalogueException ex)
            {
                problems.Add(ex.Problem.InFile(file));
            }
        }

        return events;
    }

    public static List<AchievementConfig> ParseAchievements(string text, string file, List<CatalogueProblem> problems) =>
        ParseAchievements(Encoding.UTF8.GetBytes(text), file, problems);

    public static List<AchievementConfig> ParseAchievements(ReadOnlyMemory<byte> utf8, string file, List<CatalogueProblem> problems) =>
        ParseArray(utf8, file, "achievementId", "achievement", DataConfigJsonContext.Default.AchievementConfig, problems);

    internal static List<T> ParseArray<T>(string text, string file, string idKey, string kind, JsonTypeInfo<T> typeInfo,
        List<CatalogueProblem> problems)
        where T : class => ParseArray(Encoding.UTF8.GetBytes(text), file, idKey, kind, typeInfo, problems);

    /// <summary>
    /// The records of a JSON array in file order, read in parallel when there are many, with one problem
    /// per record that cannot be read, in file order too. The array is split by a reader rather than parsed into
    /// a document: a document of the whole catalogue rents buffers of its size from the shared pool, which keeps them
    /// for good once returned.
    /// </summary>
    internal static List<T> ParseArray<T>(ReadOnlyMemory<byte> utf8, string file, string idKey, string kind,
        JsonTypeInfo<T> typeInfo, List<CatalogueProblem> problems)
        where T : class
    {
        var result = new List<T>();
        List<ReadOnlyMemory<byte>>? elements;
        try
        {
            elements = SplitArray(utf8);
        }
        catch (JsonException e)
        {
            problems.Add(new CatalogueProblem(file, "file", "", "not valid JSON: " + Describe(e)));
            return result;
        }

        if (elements == null)
        {
            problems.Add(new CatalogueProblem(file, "file", "", "not a JSON array of " + kind + "s"));
            return result;
        }

        var records = new T?[elements.Count];
        var unread = new CatalogueProblem?[elements.Count];
        // A few hundred records read in a millisecond or two on this thread; handing them to the pool would wake or
        // make its threads for longer than that.
        var threads = new ParallelOptions { MaxDegreeOfParallelism = elements.Count < ParallelFromRecords ? 1 : -1 };
        Parallel.For(0, elements.Count, threads, i =>
        {
            try
            {
                records[i] = JsonSerializer.Deserialize(elements[i].Span, typeInfo);
                if (records[i] == null)
                {
                    unread[i] = new CatalogueProblem(file, SubjectOf(elements[i], idKey, kind, i), "", "null instead of an object");
                }
            }
            catch (JsonException e)
            {
                var field = e.Path is { Length: > 1 } path ? path.TrimStart('$').TrimStart('.') : "";
                unread[i] = new CatalogueProblem(file, SubjectOf(elements[i], idKey, kind, i), field, "wrong type: " + Describe(e));
            }
        });
        for (var i = 0; i < elements.Count; i++)
        {
            if (unread[i] is { } problem)
            {
                problems.Add(problem);
            }
            else
            {
                result.Add(records[i]!);
            }
        }

        return result;
    }

    /// <summary>
    /// The bytes of each value of a JSON array, checking the whole text as JSON; null when the text is JSON but not an
    /// array.
    /// </summary>
    /// <exception cref="JsonException">The text is not valid JSON.</exception>
    private static List<ReadOnlyMemory<byte>>? SplitArray(ReadOnlyMemory<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8.Span);
        reader.Read();
        var isArray = reader.TokenType == JsonTokenType.StartArray;
        var elements = new List<ReadOnlyMemory<byte>>();
        if (isArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                elements.Add(utf8[start..(int)reader.BytesConsumed]);
            }
        }
        else
        {
            reader.Skip();
        }

        // Anything after the value is not JSON: the reader throws on it.
        while (reader.Read())
        {
        }

        return isArray ? elements : null;
    }

    private static string SubjectOf(ReadOnlyMemory<byte> record, string idKey, string kind, int index)
    {
        using var document = JsonDocument.Parse(record);
        var element = document.RootElement;
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(idKey, out var id) &&
            id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var value))
        {
            return kind + " " + value;
        }

        return kind + " at index " + index;
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        message = cut < 0 ? message : message[..cut];
        return e.LineNumber is { } line ? $"{message} (line {line + 1})" : message;
    }

    private static void ThrowFirst(List<CatalogueProblem> problems)
    {
        if (problems.Count > 0)
        {
            throw new CatalogueException(problems[0]);
        }
    }
}
