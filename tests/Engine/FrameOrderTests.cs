/*
 * Checks the order of hooks within a frame and what a scene load ends or keeps. Recorder
 * components append a line from each hook to one static list, which the tests compare with the
 * expected sequence. Scenes are registered as builder callbacks, loaded by index, and then stepped
 * by a headless host. The list must be renewed or cleared before each phase, or lines of an
 * earlier one would mix in.
 */
using System.Collections;
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so one list gives the order across all recorders; each test starts by replacing
        /// it.
        /// </summary>
        public static List<string> log = new();
        public string label = "";
        public bool spawnChildInStart;
        protected override void Awake() => log.Add($"{label}.Awake");
        protected override void Start()
        {
            log.Add($"{label}.Start@{Time.frameCount}");
            if (spawnChildInStart)
            {
                var go = new GameObject("spawned");
                // The callback runs before Awake, so the label is already set when Awake logs it;
                // setting it after AddComponent would be too late.
                go.AddComponent<Recorder>(r => r.label = "spawned");
            }
            // A zero delay does not run the call on the spot: it comes in the same frame, after
            // the Update hooks.
            Invoke(nameof(Delayed), 0f);
            StartCoroutine(Routine());
            // Far shorter than one frame, so the tween completes in the frame it starts, between
            // the delayed calls and LateUpdate.
            transform.DOScale(2f, 0.001f).OnComplete(() => log.Add($"{label}.TweenDone"));
        }
        /// <summary>
        /// Logged in frame 1 only, which leaves the second step's list to the coroutines.
        /// </summary>
        protected override void FixedUpdate() { if (Time.frameCount == 1) log.Add($"{label}.FixedUpdate"); }
        protected override void Update() { if (Time.frameCount == 1) log.Add($"{label}.Update"); }
        protected override void LateUpdate() { if (Time.frameCount == 1) log.Add($"{label}.LateUpdate"); }
        private void Delayed() => log.Add($"{label}.Invoke");
        private IEnumerator Routine()
        {
            yield return null;
            log.Add($"{label}.RoutineNextFrame");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"{label}.RoutineEndOfFrame");
        }
        protected override void OnDestroy() => log.Add($"{label}.OnDestroy");
    }

    [Fact]
    public void HooksRunInTheFixedFrameOrder()
    {
        Recorder.log = new List<string>();
        using var rt = new Runtime(1);
        // Chosen so that one fixed step falls in the first frame, as the expected list needs.
        rt.Time.fixedDeltaTime = 1f / 60f;
        GameObject? a = null;
        rt.Scenes.Register(r =>
        {
            a = new GameObject("a");
            a.AddComponent<Recorder>(c => c.label = "a");
            var b = new GameObject("b");
            b.AddComponent<Recorder>(c => { c.label = "b"; c.spawnChildInStart = true; });
        });
        rt.Scenes.LoadSceneNow(0);
        var host = new HeadlessHost(rt);
        host.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "b.Awake",
            "a.Start@1", "b.Start@1", "spawned.Awake", "spawned.Start@1",
            "a.FixedUpdate", "b.FixedUpdate", "spawned.FixedUpdate",
            "a.Update", "b.Update", "spawned.Update",
            "a.Invoke", "b.Invoke", "spawned.Invoke",
            "a.TweenDone", "b.TweenDone", "spawned.TweenDone",
            "a.LateUpdate", "b.LateUpdate", "spawned.LateUpdate",
        }, Recorder.log);

        Recorder.log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.RoutineNextFrame", "b.RoutineNextFrame", "spawned.RoutineNextFrame",
            "a.RoutineEndOfFrame", "b.RoutineEndOfFrame", "spawned.RoutineEndOfFrame" }, Recorder.log);

        Recorder.log.Clear();
        GameObject.Destroy(a);
        Assert.False(a.IsAlive());
        Assert.Empty(Recorder.log); // destruction waits for the end of the frame
        host.Step();
        // Nothing but OnDestroy is logged, and b and the spawned object stay silent.
        Assert.Equal(new[] { "a.OnDestroy" }, Recorder.log);
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndEndsEverythingElse()
    {
        Recorder.log = new List<string>();
        using var rt = new Runtime(1);
        GameObject? keeper = null;
        // Numbers the builds, so plain1 and plain2 tell the old scene's object from the new one's.
        int builds = 0;
        rt.Scenes.Register(r =>
        {
            builds++;
            // The keeper outlives the reload, so the second build must not make another.
            if (keeper == null)
            {
                keeper = new GameObject("keeper");
                GameObject.DontDestroyOnLoad(keeper);
            }
            new GameObject("plain").AddComponent<Recorder>(c => c.label = "plain" + builds);
        });
        rt.Scenes.LoadSceneNow(0);
        var host = new HeadlessHost(rt);
        // Two frames let plain1 log its first-frame and coroutine lines, which the clear then
        // drops; the first line afterwards comes from the reload.
        host.Run(2);
        Recorder.log.Clear();
        // Unlike LoadSceneNow, this only asks for the load, which happens during the next step.
        // The old object's OnDestroy must come before anything the new scene logs.
        rt.Scenes.LoadScene(0);
        host.Step();
        Assert.True(keeper.IsAlive());
        Assert.Equal("plain1.OnDestroy", Recorder.log[0]);
        Assert.Contains("plain2.Awake", Recorder.log);
        Assert.Equal(1, rt.Objects.Count(o => o.name == "plain"));
    }
}
