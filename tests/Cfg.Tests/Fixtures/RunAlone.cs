namespace Cfg.Tests.Fixtures;

/// <summary>
/// Tests that run by themselves, after the others: the linear-time guards, whose bounds are wall
/// time, and the hostile-file loads, whose hundreds of megabytes would pause every other test of
/// the process in full collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Run alone";
}
