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
/// Tests of the collector itself and of what a loop allocates: the level's no-collection budget and
/// full collections are the whole process's, and a thread's allocation count comes out a little high
/// now and then while other tests' garbage is being collected.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeHeapCollection
{
    public const string Name = "The whole process's heap";
}

/// <summary>Tests that set the process's environment (the data folder variable) for a run they start.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "The process's environment";
}
