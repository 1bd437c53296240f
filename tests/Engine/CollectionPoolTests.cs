/*
 * Checks that lists and sets handed back to the pool are reused emptied, up to a limit on how many
 * are kept and how large they may be. The tests tell a reused collection from a new one by
 * reference, taking again after a return. The pool is separate for each element type and outlives
 * a single test, so sharing an element type between tests would let one test's leftovers answer
 * another's takes.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class CollectionPoolTests
{
    // A type of its own, so other tests on this thread never share the pool.
    private sealed class Item;
    private sealed class Other;

    [Fact]
    public void AReturnedCollectionComesBackEmptyWithItsRoom()
    {
        var list = CollectionPool<Item>.TakeList();
        var set = CollectionPool<Item>.TakeSet();
        for (int i = 0; i < 100; i++) { list.Add(new Item()); set.Add(new Item()); }
        // Read after the adds, so this is the grown capacity, at least 100; finding it again later
        // proves that clearing did not trim the list.
        int room = list.Capacity;

        CollectionPool<Item>.Return(list);
        CollectionPool<Item>.Return(set);
        var again = CollectionPool<Item>.TakeList();
        var setAgain = CollectionPool<Item>.TakeSet();

        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(room, again.Capacity);
        Assert.Same(set, setAgain);
        Assert.Empty(setAgain);
        // Nothing is left over for the next taker.
        Assert.NotSame(again, CollectionPool<Item>.TakeList());
    }

    [Fact]
    public void ThePoolKeepsNoMoreThanItsLimit()
    {
        // Ten lists more than the limit, each holding one item, so that both an overfull pool and
        // a list handed out uncleared would show.
        var lists = Enumerable.Range(0, CollectionPool<Other>.MaxKept + 10).Select(_ => new List<Other> { new Other() }).ToList();
        foreach (var l in lists) CollectionPool<Other>.Return(l);

        var taken = new HashSet<List<Other>>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < CollectionPool<Other>.MaxKept + 10; i++) taken.Add(CollectionPool<Other>.TakeList());

        // Takes beyond the limit must yield new lists, which are not among those returned, so
        // exactly MaxKept of the taken ones match.
        Assert.Equal(CollectionPool<Other>.MaxKept, taken.Count(l => lists.Contains(l)));
        Assert.All(taken, l => Assert.Empty(l));
    }

    private sealed class Crowded;

    [Fact]
    public void ACollectionThatGrewHugeIsNotHandedOn()
    {
        // One crush must not make every later unit carry its size for the rest of the session.
        var list = CollectionPool<Crowded>.TakeList();
        var set = CollectionPool<Crowded>.TakeSet();
        for (int i = 0; i < CollectionPool<Crowded>.MaxKeptCapacity * 4; i++) { list.Add(new Crowded()); set.Add(new Crowded()); }

        CollectionPool<Crowded>.Return(list);
        CollectionPool<Crowded>.Return(set);

        Assert.NotSame(list, CollectionPool<Crowded>.TakeList());
        Assert.NotSame(set, CollectionPool<Crowded>.TakeSet());
        // The pool does not keep the oversized list, yet Return still empties it.
        Assert.Empty(list);
    }
}
