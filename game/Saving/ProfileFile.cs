using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Game.Play;

namespace Game.Saving;

/// <summary>
/// A profile as the bytes of a save: a first line "deepvein-save", the format version, the length
/// of the rest and its SHA-256, then the profile as JSON. The line tells a file cut short from one
/// changed on disk, and a newer game's save from a broken one, before any of the JSON is read.
/// </summary>
internal static class ProfileFile
{
    /// <summary>The format this game writes and reads; a save with a higher one is kept for the newer game.</summary>
    public const int Format = 1;

    /// <summary>The largest save read: a full profile of the shipped tables is under 4 KB.</summary>
    public const int MaxSize = 256 * 1024;

    /// <summary>The most entries of any one list: far more than any table has rows.</summary>
    public const int MaxEntries = 4096;

    private const string Magic = "deepvein-save";

    /// <summary>The longest language code kept; the game's are two letters.</summary>
    private const int MaxLanguageCode = 16;

    public static byte[] Write(Profile profile)
    {
        var body = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("player", profile.Player);
            json.WriteNumber("generation", profile.Generation);
            json.WriteNumber("level", profile.Level);
            json.WriteNumber("exp", profile.Exp);
            Pairs(json, "goods", profile.Goods.Select(g => (g.Key, g.Value)));
            Pairs(json, "equipment", profile.Equipment.Select(e => (e.Key, (long)e.Value)));
            Pairs(json, "worn", profile.Worn.Select(w => (w.Key, (long)w.Value)));
            Ids(json, "mounts", profile.Mounts);
            Pairs(json, "pets", profile.Pets.Select(p => (p.Key, (long)p.Value)));
            Ids(json, "cleared", profile.Cleared);
            Ids(json, "tasksDone", profile.TasksDone);
            json.WriteStartArray("taskCounts");
            foreach (var (task, counts) in profile.TaskCounts)
            {
                json.WriteStartArray();
                json.WriteNumberValue(task);
                foreach (var count in counts)
                {
                    json.WriteNumberValue(count);
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
            Pairs(json, "taskPeriods", profile.TaskPeriods.Select(p => (p.Key, (long)p.Value)));
            Ids(json, "functions", profile.Functions);
            json.WriteNumber("loginDays", profile.LoginDays);
            json.WriteNumber("lastDay", profile.LastDay);
            if (profile.Mining is { } run)
            {
                json.WriteStartObject("mining");
                json.WriteNumber("area", run.Area);
                json.WriteNumber("startedAt", run.StartedAt.ToUnixTimeMilliseconds());
                json.WriteNumber("endsAt", run.EndsAt.ToUnixTimeMilliseconds());
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("mining");
            }
            json.WriteNumber("wins", profile.Wins);
            json.WriteNumber("losses", profile.Losses);
            json.WriteNumber("digs", profile.Digs);
            json.WriteStartObject("economy");
            json.WriteNumber("energy", profile.Energy);
            Time(json, "energyAt", profile.EnergyAt);
            Time(json, "pickaxeAt", profile.PickaxeAt);
            Time(json, "seenAt", profile.SeenAt);
            json.WriteNumber("adsToday", profile.AdsToday);
            json.WriteNumber("calendarDays", profile.CalendarDays);
            Pairs(json, "boughtToday", profile.BoughtToday.Select(b => (b.Key, (long)b.Value)));
            json.WriteEndObject();
            if (profile.Language is { } language)
            {
                json.WriteString("language", language);
            }
            if (profile.Tested)
            {
                json.WriteBoolean("tested", true);
            }
            json.WriteEndObject();
        }
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{Magic} {Format} {body.WrittenCount} {Convert.ToHexStringLower(SHA256.HashData(body.WrittenSpan))}\n"));
        return [.. header, .. body.WrittenSpan];
    }

    /// <summary>Reads a save of <paramref name="player"/>'s; null with the fault when it cannot be taken.</summary>
    public static Profile? Read(ReadOnlySpan<byte> bytes, string player, out SaveFault fault) => Read(bytes, player, checkSum: true, out fault);

    /// <summary>
    /// Reads a file kept aside as a save of <paramref name="player"/>'s when its body still reads
    /// as one, whatever its length and check sum say: the player chose to bring it back.
    /// </summary>
    public static Profile? ReadKept(ReadOnlySpan<byte> bytes, string player) => Read(bytes, player, checkSum: false, out _);

    private static Profile? Read(ReadOnlySpan<byte> bytes, string player, bool checkSum, out SaveFault fault)
    {
        fault = SaveFault.Spoiled;
        var end = bytes[..Math.Min(bytes.Length, 200)].IndexOf((byte)'\n');
        if (end < 0)
        {
            return null;
        }
        var parts = Encoding.ASCII.GetString(bytes[..end]).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var format)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length))
        {
            return null;
        }
        if (format > Format)
        {
            fault = SaveFault.Newer;
            return null;
        }
        var body = bytes[(end + 1)..];
        if (checkSum && body.Length < length)
        {
            fault = SaveFault.Truncated;
            return null;
        }
        if (format < 1 || (checkSum && (body.Length > length || !Convert.ToHexStringLower(SHA256.HashData(body)).Equals(parts[3], StringComparison.Ordinal))))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("player", out var owner) || owner.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            if (owner.GetString() != player)
            {
                fault = SaveFault.OtherPlayer;
                return null;
            }
            return Parse(root, player);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or OverflowException or ArgumentException)
        {
            // Whatever member is missing or of the wrong kind, the save is not one this game wrote.
            return null;
        }
    }

    private static Profile Parse(JsonElement root, string player)
    {
        var profile = new Profile(player)
        {
            // Every generation is one: they count on by wrapping (ProfileStore.IsNewer).
            Generation = Whole(root, "generation", long.MinValue, long.MaxValue),
            Level = (int)Whole(root, "level", 1, int.MaxValue),
            Exp = Whole(root, "exp", 0, Profile.MaxAmount),
            LoginDays = (int)Whole(root, "loginDays", 0, Profile.MaxCount),
            LastDay = (int)Whole(root, "lastDay", -1, int.MaxValue),
            Wins = (int)Whole(root, "wins", 0, Profile.MaxCount),
            Losses = (int)Whole(root, "losses", 0, Profile.MaxCount),
            Digs = (int)Whole(root, "digs", 0, Profile.MaxCount),
        };
        foreach (var (id, count) in ReadPairs(root, "goods", 1, Profile.MaxAmount))
        {
            profile.Goods.Add(id, count);
        }
        foreach (var (id, level) in ReadPairs(root, "equipment", 1, int.MaxValue))
        {
            profile.Equipment.Add(id, (int)level);
        }
        foreach (var (position, id) in ReadPairs(root, "worn", int.MinValue, int.MaxValue))
        {
            profile.Worn.Add(position, (int)id);
        }
        ReadIds(root, "mounts", profile.Mounts);
        foreach (var (id, feeds) in ReadPairs(root, "pets", 0, int.MaxValue))
        {
            profile.Pets.Add(id, (int)feeds);
        }
        ReadIds(root, "cleared", profile.Cleared);
        ReadIds(root, "tasksDone", profile.TasksDone);
        foreach (var entry in List(root, "taskCounts"))
        {
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() is < 1 or > 65)
            {
                throw new FormatException();
            }
            var values = entry.EnumerateArray().Select(v => v.GetInt64()).ToArray();
            if (values.Skip(1).Any(v => v is < 0 or > Profile.MaxAmount))
            {
                throw new FormatException();
            }
            profile.TaskCounts.Add(checked((int)values[0]), values[1..]);
        }
        foreach (var (id, period) in ReadPairs(root, "taskPeriods", 0, int.MaxValue))
        {
            profile.TaskPeriods.Add(id, (int)period);
        }
        ReadIds(root, "functions", profile.Functions);
        var mining = root.GetProperty("mining");
        if (mining.ValueKind == JsonValueKind.Object)
        {
            profile.Mining = new MiningRun(
                (int)Whole(mining, "area", int.MinValue, int.MaxValue),
                DateTimeOffset.FromUnixTimeMilliseconds(Whole(mining, "startedAt", 0, 253402300799999)),
                DateTimeOffset.FromUnixTimeMilliseconds(Whole(mining, "endsAt", 0, 253402300799999)));
        }
        else if (mining.ValueKind != JsonValueKind.Null)
        {
            throw new FormatException();
        }
        // Saves from before the economy have none: their energy fills on the first look at the tables.
        if (root.TryGetProperty("economy", out var economy))
        {
            profile.Energy = (int)Whole(economy, "energy", -1, int.MaxValue);
            profile.EnergyAt = ReadTime(economy, "energyAt");
            profile.PickaxeAt = ReadTime(economy, "pickaxeAt");
            profile.SeenAt = ReadTime(economy, "seenAt");
            profile.AdsToday = (int)Whole(economy, "adsToday", 0, Profile.MaxCount);
            profile.CalendarDays = (int)Whole(economy, "calendarDays", 0, Profile.MaxCount);
            // Kept since the shop's daily limits; a save from before has no purchases of the day.
            if (economy.TryGetProperty("boughtToday", out _))
            {
                foreach (var (offer, count) in ReadPairs(economy, "boughtToday", 0, Profile.MaxCount))
                {
                    profile.BoughtToday.Add(offer, (int)count);
                }
            }
        }
        // Optional: a save from before the language was kept has none, and plays on in the language the game starts in.
        if (root.TryGetProperty("language", out var language))
        {
            profile.Language = language.GetString() is { Length: > 0 and <= MaxLanguageCode } code ? code : throw new FormatException();
        }
        // Optional: only a profile the testing tools changed says so.
        if (root.TryGetProperty("tested", out var tested))
        {
            profile.Tested = tested.GetBoolean();
        }
        return profile;
    }

    private const long LastMillisecond = 253402300799999;

    private static void Time(Utf8JsonWriter json, string name, DateTimeOffset? time)
    {
        if (time is { } at)
        {
            json.WriteNumber(name, at.ToUnixTimeMilliseconds());
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static DateTimeOffset? ReadTime(JsonElement parent, string name) =>
        parent.GetProperty(name).ValueKind == JsonValueKind.Null ? null : DateTimeOffset.FromUnixTimeMilliseconds(Whole(parent, name, 0, LastMillisecond));

    private static long Whole(JsonElement parent, string name, long min, long max)
    {
        var value = parent.GetProperty(name).GetInt64();
        return value < min || value > max ? throw new FormatException() : value;
    }

    private static JsonElement.ArrayEnumerator List(JsonElement root, string name)
    {
        var list = root.GetProperty(name);
        return list.GetArrayLength() > MaxEntries ? throw new FormatException() : list.EnumerateArray();
    }

    /// <summary>Pairs of an id and a value; an id given twice spoils the save (Add throws).</summary>
    private static IEnumerable<(int Id, long Value)> ReadPairs(JsonElement root, string name, long min, long max)
    {
        foreach (var pair in List(root, name))
        {
            if (pair.GetArrayLength() != 2)
            {
                throw new FormatException();
            }
            var value = pair[1].GetInt64();
            yield return (pair[0].GetInt32(), value < min || value > max ? throw new FormatException() : value);
        }
    }

    private static void ReadIds(JsonElement root, string name, SortedSet<int> into)
    {
        foreach (var id in List(root, name))
        {
            if (!into.Add(id.GetInt32()))
            {
                throw new FormatException();
            }
        }
    }

    private static void Pairs(Utf8JsonWriter json, string name, IEnumerable<(int Id, long Value)> pairs)
    {
        json.WriteStartArray(name);
        foreach (var (id, value) in pairs)
        {
            json.WriteStartArray();
            json.WriteNumberValue(id);
            json.WriteNumberValue(value);
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }

    private static void Ids(Utf8JsonWriter json, string name, IEnumerable<int> ids)
    {
        json.WriteStartArray(name);
        foreach (var id in ids)
        {
            json.WriteNumberValue(id);
        }
        json.WriteEndArray();
    }
}
