/*
 * Checks that a static RuntimeLocal keeps a separate value for each Runtime and refuses to be read
 * on a thread that has none.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class RuntimeLocalTests
{
    private static readonly RuntimeLocal<string?> Name = new();
    private static readonly RuntimeLocal<List<int>?> Numbers = new();

    [Fact]
    public void EachRuntimeHoldsItsOwnValue()
    {
        using var a = new Runtime();
        Name.Value = "a";
        // Creating a runtime makes it the thread's current one, so Value now refers to b.
        using var b = new Runtime();
        Assert.Null(Name.Value); // a new game starts with nothing set
        Name.Value = "b";
        // Assigning through the ref writes straight into b's slot; a stays null.
        ref var numbers = ref Numbers.Value;
        numbers = new List<int> { 2 };

        Assert.Equal("a", Name.In(a));
        Assert.Null(Numbers.In(a));
        a.MakeCurrent();
        Assert.Equal("a", Name.Value);
        b.MakeCurrent();
        Assert.Equal("b", Name.Value);
        Assert.Equal(new[] { 2 }, Numbers.Value!);
    }

    [Fact]
    public void WithoutARuntimeOnTheThreadReadingIsRefused()
    {
        string? read = "unread";
        var t = new Thread(() =>
        {
            // Caught inside the thread, because an unhandled exception there would end the whole
            // test process.
            try { read = Name.Value; }
            catch (InvalidOperationException) { read = null; }
        });
        t.Start();
        t.Join();
        Assert.Null(read);
    }
}
