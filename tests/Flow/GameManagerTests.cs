/*
 * Boots a runtime from a set number of registered scenes and a stored level, then checks which
 * scene the boot scene's GameManager loads next. BuildWithScenes records the index of each loaded
 * scene, and the test looks at the last entry after one frame, over twelve seeds.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class GameManagerTests
{
    private static (Runtime rt, List<int> loads) BuildWithScenes(int sceneCount, int storedLevel)
    {
        var rt = new Runtime(5);
        rt.Store = KeyValueStore.InMemory();
        Prefs.SetInt("levelCount", storedLevel);
        var loads = new List<int>();
        for (int i = 0; i < sceneCount; i++)
        {
            // The callback runs when its scene loads, after the loop has ended; capturing i itself
            // would leave no scene matching 0.
            int index = i;
            rt.Scenes.Register(r => { if (index == 0) new GameObject("Boot").AddComponent<GameManager>(); });
        }
        rt.Scenes.SceneLoaded += i => loads.Add(i);
        return (rt, loads);
    }

    [Theory]
    [InlineData(5, 7, new[] { 2, 3 })]
    [InlineData(5, 3, new[] { 3 })]
    [InlineData(3, 9, new[] { 0 })] // fewer than 4 scenes: the draw range is empty, the arena is loaded
    public void LoadCurrentLevelChoosesTheSceneOfTheLevelIndex(int scenes, int level, int[] allowed)
    {
        for (int seed = 0; seed < 12; seed++)
        {
            var (rt, loads) = BuildWithScenes(scenes, level);
            using (rt)
            {
                rt.Random.Reseed(seed);
                rt.Scenes.LoadSceneNow(0);
                rt.Frame(1f / 60f);
                Assert.Contains(loads[^1], allowed);
            }
        }
    }
}
