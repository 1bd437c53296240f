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
    [InlineData(new[] { "--version" }, CommandKind.Version)]
    [InlineData(new[] { "sim", "--version" }, CommandKind.Version)]
    [InlineData(new[] { "bench", "--data-dir", "/tmp/x", "--one-side", "--seconds", "3600" }, CommandKind.Bench)]
    [InlineData(new[] { "--scene", "2" }, CommandKind.Play)]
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
    [InlineData(new[] { "sim", "--pushers", "5" }, "sim does not take --pushers")]
    [InlineData(new[] { "store", "dump", "--levels", "3" }, "store dump does not take --levels")]
    [InlineData(new[] { "store", "dump", "--seed", "3" }, "store dump does not take --seed")]
    [InlineData(new[] { "bench", "--bot", "smart" }, "bench does not take --bot")]
    [InlineData(new[] { "--levels", "3" }, "tugbox does not take --levels")]
    [InlineData(new[] { "sim", "--screenshot", "a.png" }, "sim does not take --screenshot")]
    [InlineData(new[] { "--scene", "99" }, "--scene must be from 0 to 2 (got 99)")]
    [InlineData(new[] { "--scene", "-1" }, "--scene must be from 0 to 2")]
    [InlineData(new[] { "bench", "--seconds", "1e9" }, "--seconds must be from 0.1 to 3600 (got 1e9)")]
    [InlineData(new[] { "bench", "--seconds", "NaN" }, "--seconds must be a number")]
    [InlineData(new[] { "bench", "--pushers", "0" }, "--pushers must be from 1 to 20000")]
    [InlineData(new[] { "sim", "--max-seconds", "1e30" }, "--max-seconds must be from 0.1 to 86400")]
    [InlineData(new[] { "sim", "--levels", "99999999999" }, "--levels must be a whole number")]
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

    [Theory]
    [InlineData("--units", "x", "--units must be a whole number (got \"x\")")]
    [InlineData("--camera", "1,2", "--camera must be x,y,z (got \"1,2\")")]
    [InlineData("--fps", "0", "--fps must be from 1 to 1000 (got 0)")]
    [InlineData("--wobble", "1", "demo does not take \"--wobble\"")]
    public void TheDemoRefusesBadOptionsBeforeOpeningAWindow(string option, string value, string message)
    {
        var stderr = new StringWriter();
        var was = Console.Error;
        Console.SetError(stderr);
        try { Assert.Equal(2, Tugbox.Desktop.Window.DemoEntry.RunDemo(new[] { option, value })); }
        finally { Console.SetError(was); }
        Assert.Equal($"tugbox: {message}", stderr.ToString().Trim());
    }
}
