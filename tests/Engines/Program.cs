using System.Diagnostics;
using System.Text;
using cfg;
using EngineProof;

// Prints, from one table folder, what a game sees of it on this runtime: the text form of every
// row, the same rows after the text pass in each language, the check's report in its JSON form,
// the snapshot of the folder and of a game's own registry with what loads from each, and the
// message of each kind of load error, made from broken copies of the folder. Run on every runtime, the outputs must be equal
// byte for byte. With --time it prints instead the median load time of the folder, from its JSON
// and from its snapshot.
if (args.Length == 2 && args[0] == "--time")
{
    return Time(args[1]);
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: EngineProof TABLES | --time TABLES");
    return 2;
}
using var stdout = Console.OpenStandardOutput();
var output = new StringBuilder();
var folder = Path.GetFullPath(args[0]);
var tables = Tables.LoadFolder(folder, LoadOptions.Default);
output.Append("== rows\n");
Rows(tables, output);
foreach (var language in new[] { Language.Chinese, Language.English, Language.Korean })
{
    var translated = Tables.LoadFolder(folder, LoadOptions.Default);
    translated.TranslateText(TextLocalizer.For(translated.TbTextLocalized, language));
    output.Append("== texts ").Append(TextLocalizer.CodeOf(language)).Append('\n');
    Rows(translated, output);
}
output.Append("== check\n");
var report = DataCheck.Run(folder, Tables.Layout, Build);
output.Append(string.Join("\n", report.Lines())).Append('\n');
output.Append(report.ToJson(folder, strict: true).Replace(folder, "<tables>")).Append('\n');
output.Append("== load errors\n");
output.Append("== watch\n");
Watch(folder, output);
output.Append("== snapshot\n");
Snapshots(folder, output);
Flush(output, stdout);
LoadErrors(folder, output, stdout);
return 0;

// The shipped registry's constructor, for the calls that take one on every target (.NET Standard
// has no static interface members to find it by).
static Tables Build(TableSource files) => new(files);

// A save into a watched copy of the folder is one settled change, and its reload sees the new row text.
static void Watch(string folder, StringBuilder output)
{
    var copy = Path.Combine(Path.GetTempPath(), "engine-proof-" + Guid.NewGuid().ToString("N"));
    try
    {
        Copy(folder, copy);
        using var watch = TableFolderWatch.For(copy, Tables.Layout, TimeSpan.FromMilliseconds(100));
        Thread.Sleep(200);
        Replace(copy, "pet/pet.json", "\"id\": 1,", "\"id\": 1001,");
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var changed = watch.WaitAsync(cancel.Token).GetAwaiter().GetResult();
        output.Append("change seen: ").Append(changed ? "yes" : "no").Append('\n');
        var reloaded = TableCheck.TryLoad(copy, TableFiles.DefaultSizeLimit, Tables.Layout, Build, out var tables);
        output.Append("reload: ").Append(reloaded ?? tables!.TbPet.Get(1001).ToString()).Append('\n');
    }
    finally
    {
        Directory.Delete(copy, recursive: true);
    }
}

// The snapshot of the shipped folder and of the proof's own registry, byte for byte, with the
// registry each loads back and what a damaged or foreign snapshot says: written on one runtime,
// equal bytes load on every other.
static void Snapshots(string folder, StringBuilder output)
{
    var work = Path.Combine(Path.GetTempPath(), "engine-proof-" + Guid.NewGuid().ToString("N"));
    try
    {
        Directory.CreateDirectory(Path.Combine(work, "proof"));
        var path = Path.Combine(work, TableSnapshot.FileName);
        output.Append("write: ").Append(TableSnapshot.TryWrite(folder, path, Tables.Layout, Build) ?? "written").Append('\n');
        Bytes(File.ReadAllBytes(path), output);
        var loaded = Tables.LoadSnapshot(path);
        var fromJson = new StringBuilder();
        Rows(Tables.LoadFolder(folder, LoadOptions.Default), fromJson);
        var fromSnapshot = new StringBuilder();
        Rows(loaded, fromSnapshot);
        output.Append("rows as the JSON load's: ").Append(fromJson.ToString() == fromSnapshot.ToString() ? "yes" : "no").Append('\n');
        output.Append(fromSnapshot);

        File.WriteAllText(Path.Combine(work, "proof", "prize.json"), """
            [
              {"id": 1, "name": "Lantern", "weight": 0.25, "rare": false, "counts": [1, 2, 3], "stages": [{"level": 1, "label": "first"}], "bonus": null,
               "gold": 9007199254740993, "rate": 0.1, "tags": ["lamp", "a,b]"], "curve": [0.5, 1e-7, 3.4e38], "stock": [-9223372036854775808, 12.9], "grades": [1, 2, 7]},
              {"id": 2, "name": "龍の鱗", "weight": -1.5e-3, "rare": true, "counts": [], "stages": [], "bonus": {"level": 9, "label": "금"},
               "gold": -1e30, "rate": 0.6666666666666666, "tags": [], "curve": [], "stock": [], "grades": []},
              {"id": 3, "name": "Ore", "weight": 1, "rare": false, "counts": [], "stages": [], "bonus": null,
               "gold": 0, "rate": 1.7976931348623157e308, "tags": ["ore"], "curve": [2], "stock": [1], "grades": [1]},
              {"id": 4, "name": "Dust", "weight": 1, "rare": false, "counts": [], "stages": [], "bonus": null,
               "gold": 1, "rate": 5e-324, "tags": [], "curve": [], "stock": [], "grades": []},
              {"id": 5, "name": "Gem", "weight": 1, "rare": false, "counts": [], "stages": [], "bonus": null,
               "gold": 2, "rate": 123456.789e3, "tags": [], "curve": [], "stock": [], "grades": []},
              {"id": 6, "name": "Coin", "weight": 1, "rare": false, "counts": [], "stages": [], "bonus": null,
               "gold": 3, "rate": -2.5e-5, "tags": [], "curve": [], "stock": [], "grades": []},
              {"id": 7, "name": "Shard", "weight": 1, "rare": false, "counts": [], "stages": [], "bonus": null,
               "gold": 4, "rate": 3.53595456326193e-192, "tags": [], "curve": [], "stock": [], "grades": []}
            ]
            """);
        var own = Path.Combine(work, "own.snapshot");
        output.Append("own write: ").Append(TableSnapshot.TryWrite(work, own, ProofTables.Layout, static loader => new ProofTables(loader)) ?? "written").Append('\n');
        Bytes(File.ReadAllBytes(own), output);
        foreach (var prize in ProofTables.LoadSnapshot(own).TbPrize.DataList)
        {
            output.Append(prize.ToString()).Append('\n');
        }

        var damaged = File.ReadAllBytes(path);
        damaged[damaged.Length / 2] ^= 0x20;
        File.WriteAllBytes(path, damaged);
        var pipe = Path.Combine(work, "pipe.snapshot");
        Run("mkfifo", pipe, replace: false);
        var refusals = new (string, Action)[]
        {
            ("damaged", () => Tables.LoadSnapshot(path)),
            ("other schema", () => Tables.LoadSnapshot(own)),
            ("larger than the limit", () => ProofTables.LoadSnapshot(own, 64)),
            ("named pipe", () => Tables.LoadSnapshot(pipe)),
            ("missing", () => Tables.LoadSnapshot(Path.Combine(work, "none.snapshot"))),
        };
        foreach (var (name, load) in refusals)
        {
            try
            {
                load();
                output.Append(name).Append(": loaded\n");
            }
            catch (SnapshotError e)
            {
                output.Append(name).Append(": ").Append(e.Message.Replace(work, "<work>")).Append('\n');
            }
        }
    }
    finally
    {
        Directory.Delete(work, recursive: true);
    }
}

// Sixty-four bytes a line in hexadecimal, so that a difference shows where it is.
static void Bytes(byte[] bytes, StringBuilder output)
{
    output.Append("bytes: ").Append(bytes.Length).Append('\n');
    for (var at = 0; at < bytes.Length; at += 64)
    {
        for (var i = at; i < Math.Min(at + 64, bytes.Length); i++)
        {
            output.Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        output.Append('\n');
    }
}

// Written as UTF-8 without a byte order mark and with line feeds, whatever the runtime's console thinks.
static void Flush(StringBuilder output, Stream stdout)
{
    var bytes = new UTF8Encoding(false).GetBytes(output.ToString());
    stdout.Write(bytes, 0, bytes.Length);
    stdout.Flush();
    output.Clear();
}

static void Rows(Tables tables, StringBuilder output)
{
    foreach (var info in Tables.Layout)
    {
        var rows = info.RowsOf(tables);
        output.Append("-- ").Append(info.File).Append(' ').Append(rows.Count).Append('\n');
        foreach (var row in rows)
        {
            output.Append(row.ToString()).Append('\n');
        }
    }
}

// Each kind of fault a table folder can hold, in a copy of the shipped folder, said by the
// folder load and by the check's located message.
static void LoadErrors(string folder, StringBuilder output, Stream stdout)
{
    var cases = new (string Name, Action<string> Spoil, long SizeLimit)[]
    {
        ("missing file", copy => File.Delete(Path.Combine(copy, "pet", "pet.json")), TableFiles.DefaultSizeLimit),
        ("empty file", copy => File.WriteAllText(Path.Combine(copy, "pet", "pet.json"), ""), TableFiles.DefaultSizeLimit),
        ("malformed JSON", copy => Replace(copy, "pet/pet.json", "}", "},]"), TableFiles.DefaultSizeLimit),
        ("text not UTF-8", copy => File.WriteAllBytes(Path.Combine(copy, "pet", "pet.json"), [(byte)'[', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)']']), TableFiles.DefaultSizeLimit),
        ("half a surrogate pair", copy => File.WriteAllText(Path.Combine(copy, "pet", "pet.json"), "[\"\\ud800\"]"), TableFiles.DefaultSizeLimit),
        ("nested too deep", copy => File.WriteAllText(Path.Combine(copy, "pet", "pet.json"), new string('[', 300) + new string(']', 300)), TableFiles.DefaultSizeLimit),
        ("member of the wrong kind", copy => Replace(copy, "fight/fight_attribute.json", "\"id\": ", "\"id\": \"x\", \"was\": "), TableFiles.DefaultSizeLimit),
        ("row not an object", copy => File.WriteAllText(Path.Combine(copy, "pet", "pet.json"), "[7]"), TableFiles.DefaultSizeLimit),
        ("repeated key", copy => DoubleFirstRow(copy, "pet/pet.json"), TableFiles.DefaultSizeLimit),
        ("larger than the limit", _ => { }, 64),
        ("folder in place of a file", copy =>
        {
            File.Delete(Path.Combine(copy, "pet", "pet.json"));
            Directory.CreateDirectory(Path.Combine(copy, "pet", "pet.json"));
        }, TableFiles.DefaultSizeLimit),
        ("named pipe in place of a file", copy => Run("mkfifo", Path.Combine(copy, "pet", "pet.json"), replace: true), TableFiles.DefaultSizeLimit),
        ("link out of the folder", copy => Run("ln", "-s " + Path.Combine(folder, "pet", "pet.json") + " " + Path.Combine(copy, "pet", "pet.json"), replace: true), TableFiles.DefaultSizeLimit),
        ("no folder", copy => Directory.Delete(copy, recursive: true), TableFiles.DefaultSizeLimit),
    };
    foreach (var (name, spoil, sizeLimit) in cases)
    {
        var copy = Path.Combine(Path.GetTempPath(), "engine-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(folder, copy);
            spoil(copy);
            output.Append("-- ").Append(name).Append('\n');
            try
            {
                Tables.LoadFolder(copy, new LoadOptions { SizeLimit = sizeLimit });
                output.Append("load: loaded\n");
            }
            catch (Exception e)
            {
                output.Append("load: ").Append(e.GetType().Name).Append(": ").Append(e.Message.Replace(copy, "<copy>").Replace(folder, "<tables>")).Append('\n');
            }
            var message = TableCheck.TryLoad(copy, sizeLimit, Tables.Layout, Build, out _);
            output.Append("check: ").Append(message?.Replace(copy, "<copy>").Replace(folder, "<tables>") ?? "loaded").Append('\n');
            Flush(output, stdout);
        }
        finally
        {
            if (Directory.Exists(copy))
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }
}

static void Copy(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var file in Directory.GetFiles(from))
    {
        File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
    foreach (var sub in Directory.GetDirectories(from))
    {
        Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}

static void Replace(string copy, string file, string first, string with)
{
    var path = Path.Combine(copy, file);
    var text = File.ReadAllText(path);
    var at = text.IndexOf(first, StringComparison.Ordinal);
    File.WriteAllText(path, text.Substring(0, at) + with + text.Substring(at + first.Length));
}

static void DoubleFirstRow(string copy, string file)
{
    var path = Path.Combine(copy, file);
    var text = File.ReadAllText(path);
    var start = text.IndexOf('{');
    var end = RowEnd(text, start);
    File.WriteAllText(path, text.Substring(0, start) + text.Substring(start, end - start) + "," + text.Substring(start));
}

// The end of the object that starts at start; the shipped texts hold no braces.
static int RowEnd(string text, int start)
{
    var depth = 0;
    for (var i = start; ; i++)
    {
        depth += text[i] == '{' ? 1 : text[i] == '}' ? -1 : 0;
        if (depth == 0)
        {
            return i + 1;
        }
    }
}

static void Run(string program, string arguments, bool replace)
{
    if (replace)
    {
        File.Delete(arguments.Split(' ')[^1]);
    }
    using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })!;
    process.WaitForExit();
}

// The median of several loads of the folder from memory, after a few to warm up: the registry,
// and Newtonsoft.Json into plain classes of the same tables (read as bench/Approaches.cs reads them).
static int Time(string folder)
{
    var bytes = new Dictionary<string, byte[]>();
    foreach (var info in Tables.Layout)
    {
        bytes[info.File] = File.ReadAllBytes(Path.Combine(folder, info.File + ".json"));
    }
    var size = bytes.Values.Sum(b => (long)b.Length);
    var rounds = size > 10_000_000 ? 10 : 200;
    var newtonsoft = Newtonsoft.Json.JsonSerializer.Create(new()
    {
        ContractResolver = new Newtonsoft.Json.Serialization.DefaultContractResolver { NamingStrategy = new Newtonsoft.Json.Serialization.SnakeCaseNamingStrategy() },
    });
    var ours = Median(rounds, () => new Tables(TableFiles.FromBytes(file => bytes[file])));
    var documents = Median(rounds, () => new Tables(file => JsonValue.Parse(bytes[file])));
    var theirs = Median(rounds, () => new Cfg.Benchmarks.Plain.PlainTables((file, type) =>
    {
        using var text = new StreamReader(new MemoryStream(bytes[file]), Encoding.UTF8);
        using var json = new Newtonsoft.Json.JsonTextReader(text);
        return newtonsoft.Deserialize(json, type)!;
    }));
    Console.WriteLine(FormattableString.Invariant(
        $"{size / 1e6:F1} MB: cfg registry {ours:F2} ms (documents parsed first {documents:F2} ms), Newtonsoft.Json {theirs:F2} ms, ratio {ours / theirs:F2} (medians of {rounds})"));
    var snapshot = new Tables(file => JsonValue.Parse(bytes[file])).ToSnapshot();
    var fromSnapshot = Median(rounds, () => Tables.FromSnapshot(snapshot));
    Console.WriteLine(FormattableString.Invariant(
        $"{snapshot.Length / 1e3:F1} KB snapshot: FromSnapshot {fromSnapshot:F2} ms, {ours / fromSnapshot:F1}x faster than the registry's JSON load (medians of {rounds})"));
    return 0;
}

static double Median(int rounds, Func<object> load)
{
    var times = new List<double>();
    for (var round = 0; round < rounds + 3; round++)
    {
        var watch = Stopwatch.StartNew();
        GC.KeepAlive(load());
        watch.Stop();
        if (round >= 3)
        {
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
    }
    times.Sort();
    return times[times.Count / 2];
}
