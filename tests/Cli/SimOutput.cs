using System.Text.RegularExpressions;

namespace Tugbox.Tests.Cli;

/// <summary>What two sim runs must agree on: everything they print but the heap each process measured.</summary>
internal static partial class SimOutput
{
    [GeneratedRegex(@",""heapMB"":[0-9.]+")]
    private static partial Regex HeapFigure();

    /// <summary>The output with every attempt's heap figure taken out: it measures the process, not the play.</summary>
    public static string Played(string output) => HeapFigure().Replace(output, "");
}
