using Tugbox.Desktop.Cli;

namespace Tugbox.Tests.Cli;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "sim", "--levels", "12", "--bot", "sweep", "--max-seconds", "90" }, CommandKind.Sim)]
    [InlineData(new[] { "bench", "--pushers", "250" }, CommandKind.Bench)]
    [InlineData(new[] { "store", "dump", "--data-dir", "/tmp/x" }, CommandKind.StoreDump)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5", "--autoplay" }, CommandKind.Play)]
    [InlineData(new[] { "--help" }, CommandKind.Help)]
    public void ParsesEachCommand(string[] args, CommandKind kind)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(kind, cl!.kind);
    }

    [Theory]
    [InlineData(new[] { "fly" }, "unknown command")]
    [InlineData(new[] { "sim", "--levels" }, "needs a value")]
    [InlineData(new[] { "sim", "--levels", "many" }, "whole number")]
    [InlineData(new[] { "sim", "--bot", "clever" }, "idle, sweep or smart")]
    [InlineData(new[] { "--screenshot", "a.jpg" }, ".png")]
    [InlineData(new[] { "store", "wipe" }, "store dump")]
    [InlineData(new[] { "--frobnicate" }, "unknown option")]
    public void BadInputGivesOneLine(string[] args, string fragment)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.Null(cl);
        Assert.Contains(fragment, error);
        Assert.DoesNotContain("\n", error!);
    }

    [Fact]
    public void StoreDumpOfAFreshFolderIsAnEmptyObject()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tugbox-cli-" + Guid.NewGuid().ToString("N"));
        var cl = CommandLine.Parse(new[] { "store", "dump", "--data-dir", dir }, out _)!;
        var output = new StringWriter();
        Assert.Equal(0, Commands.StoreDump(cl, output, new StringWriter()));
        Assert.Equal("{}", output.ToString().Trim());
        Assert.False(Directory.Exists(dir), "dumping does not create the data folder");
    }
}
