namespace Tugbox.Tests;

/// <summary>
/// Seeded runs compared exactly, inside the test process. The physics library numbers bodies and
/// contacts from one counter per process, so other games stepping at the same time could change the
/// ids a run gets and, through them, the order its contacts are met in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ExactRepeatsCollection
{
    public const string Name = "Seeded runs compared exactly";
}

/// <summary>The real program's sims over many seeds: child processes that want the machine's cores.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramSimsCollection
{
    public const string Name = "Program sims over many seeds";
}

/// <summary>
/// Tests that need the garbage collector to themselves: one arms its process-wide mode, the others count
/// the bytes their thread allocates, a count that comes out a few kilobytes high now and then while
/// other threads' garbage is being collected.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OwnCollectorCollection
{
    public const string Name = "The collector to themselves";
}
