using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class FixedPassTests
{
    private sealed class Hooked : Component
    {
        public List<string> log = new();
        protected override void FixedUpdate() => log.Add(name);
    }

    /// <summary>A crowd member without a hook of its own: the pass steps it.</summary>
    private sealed class Member : Component { }

    /// <summary>Steps its members in the order they joined, as a crowd's registry does.</summary>
    private sealed class Pass : IFixedPass
    {
        public readonly List<Member> members = new();
        public List<string> log = new();
        private int _at;

        public int BeginStep()
        {
            _at = 0;
            return _at < members.Count ? members[_at].hookOrder : int.MaxValue;
        }

        public int StepBefore(int before)
        {
            for (; _at < members.Count; _at++)
            {
                var m = members[_at];
                if (m.hookOrder >= before) return m.hookOrder;
                if (m.runsFrameHooks) log.Add(m.name);
            }
            return int.MaxValue;
        }
    }

    [Theory]
    // Which objects are made, in order: h = a hooked component, m = a member of the first pass,
    // n = a member of the second; a disabled one is skipped where it stands.
    [InlineData("h m h m", 1)]
    [InlineData("m m h h m", 1)]
    [InlineData("h h h", 1)]
    [InlineData("m n h n m h", 2)]
    [InlineData("n n m h m", 2)]
    [InlineData("m h -m h m", 1)]
    public void MembersStepAtTheTurnTheirOwnHookWouldHave(string layout, int passes)
    {
        using var rt = new Runtime(1);
        var log = new List<string>();
        var first = new Pass { log = log };
        var second = new Pass { log = log };
        rt.AddFixedPass(first);
        if (passes > 1) rt.AddFixedPass(second);
        var expected = new List<string>();
        var tokens = layout.Split(' ');
        for (int i = 0; i < tokens.Length; i++)
        {
            bool off = tokens[i].StartsWith('-');
            char kind = tokens[i][^1];
            var go = new GameObject($"{kind}{i}");
            if (kind == 'h') go.AddComponent<Hooked>(h => h.log = log).enabled = !off;
            else (kind == 'm' ? first : second).members.Add(go.AddComponent<Member>(m => m.enabled = !off));
            if (!off) expected.Add(go.name);
        }
        var host = new HeadlessHost(rt);
        rt.Time.fixedDeltaTime = 1f / 60f;
        host.Step();
        Assert.Equal(expected, log);
    }
}
