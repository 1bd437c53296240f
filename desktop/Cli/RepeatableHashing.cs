using System.Runtime.CompilerServices;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// Makes the runtime's combined hash codes the same in every process, so a seeded sim or bench plays
/// the same match each time it is run.
/// </summary>
/// <remarks>
/// The physics library keys its contacts by pairs of ids whose hash comes from <see cref="HashCode"/>,
/// and the runtime seeds that hash at random in each process (a guard against hash flooding, which a
/// game run on its own data does not need). The seed changes the order the library meets new contacts
/// in, and a crowd of units amplifies the smallest difference: the same seed used to give level times
/// from 52 to 78 s. Inside one process runs already repeat exactly.
///
/// The seed must be pinned before anything in the process has hashed with it, or tables filled earlier
/// would lose their entries: <see cref="Program.Main"/> does it first thing, and only for the designer
/// tools. The play mode keeps the runtime's default.
/// </remarks>
public static class RepeatableHashing
{
    /// <summary>Any fixed value does; this one is ours.</summary>
    public const uint Seed = 0x7A6B0C5Eu;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(ref HashCode owner);

    /// <summary>True when the seed was pinned; false when this runtime keeps it elsewhere.</summary>
    public static bool Pin()
    {
        try
        {
            HashCode owner = default;
            HashSeed(ref owner) = Seed;
            return true;
        }
        catch (Exception e) when (e is MissingFieldException or MissingMemberException)
        {
            return false;
        }
    }

    /// <summary>The commands whose runs must repeat for a given seed.</summary>
    public static bool Wanted(string[] args) => args.Length > 0 && (args[0] == "sim" || args[0] == "bench");
}
