namespace Game.Tests;

/// <summary>The tests that measure the heap, run after the others and never beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasurements
{
    public const string Name = "heap measurements";
}
