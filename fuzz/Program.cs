using Cfg.Fuzz;
using SharpFuzz;

// Under afl-fuzz the program starts once and SharpFuzz's fork server hands it one input after
// another; "--libfuzzer" serves libFuzzer's driver instead. Paths of saved inputs replay them
// without a fuzzer, which is how a crash is looked at before it becomes a test.
if (args is ["--libfuzzer"])
{
    Fuzzer.LibFuzzer.Run(static input => TableFileTarget.Load(input));
}
else if (args.Length > 0)
{
    foreach (var path in args)
    {
        var refusal = TableFileTarget.Load(File.ReadAllBytes(path));
        Console.WriteLine(refusal is null ? $"{path}: loaded" : $"{path}: refused, {refusal.GetType().Name}: {refusal.Message}");
    }
}
else
{
    Fuzzer.OutOfProcess.Run(static stream =>
    {
        using var input = new MemoryStream();
        stream.CopyTo(input);
        TableFileTarget.Load(input.GetBuffer().AsSpan(0, (int)input.Length));
    });
}
