using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class ActiveStateTests
{
    [Fact]
    public void ActiveInHierarchyFollowsSwitchesAndMovesBetweenParents()
    {
        using var rt = new Runtime(seed: 1);
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        var other = new GameObject("other");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        Assert.True(leaf.activeInHierarchy);

        root.SetActive(false);
        Assert.False(mid.activeInHierarchy);
        Assert.False(leaf.activeInHierarchy);

        // Switched off itself while its parent is off: it stays off when the parent comes back.
        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(mid.activeInHierarchy);
        Assert.False(leaf.activeInHierarchy);

        // Moved out from under the switched-off object, it is live again; moved back, it is not.
        leaf.transform.SetParent(other.transform, false);
        Assert.True(leaf.activeInHierarchy);
        leaf.transform.SetParent(mid.transform, false);
        Assert.False(leaf.activeInHierarchy);
        leaf.transform.SetParent(null, false);
        Assert.True(leaf.activeInHierarchy);

        mid.SetActive(true);
        leaf.transform.SetParent(mid.transform, false);
        Assert.True(leaf.activeInHierarchy);
        rt.Destroy(mid);
        Assert.False(mid.activeInHierarchy);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(root.activeInHierarchy);
    }
}
