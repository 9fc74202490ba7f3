using Cfg.Fuzz;
using SharpFuzz;

// Under afl-fuzz the program starts once and SharpFuzz's fork server hands it one input after
// another. Paths of saved inputs replay them without a fuzzer, which is how a crash is looked at
// before it becomes a test; replay with a build whose Pm.Cfg.dll is not instrumented, since the
// instrumented one writes its coverage into the fuzzer's shared memory.
if (args.Length > 0)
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
