/*
 * Pins down which events ObservableList and ObservableDictionary raise and in what order. Each
 * test subscribes to the streams, writes every event to one shared log or list, changes the
 * collection and compares the whole sequence. Exact comparison means that an extra, missing or
 * reordered event fails the test.
 */
using R3;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

public class ObservableCollectionTests
{
    [Fact]
    public void TheListReportsEachChangeAfterItHappened()
    {
        var list = new ObservableList<string>();
        var log = new List<string>();
        // Reading the count inside the handler shows the state at the moment of the event: n=1 for
        // the first add means the item is already in the list.
        list.ObserveAdd().Subscribe(e => log.Add($"add {e.Index} {e.Value} n={list.Count}"));
        list.ObserveRemove().Subscribe(e => log.Add($"remove {e.Index} {e.Value} n={list.Count}"));
        list.ObserveReplace().Subscribe(e => log.Add($"replace {e.Index} {e.OldValue}->{e.NewValue}"));
        list.ObserveReset().Subscribe(_ => log.Add($"reset n={list.Count}"));
        list.ObserveCountChanged().Subscribe(n => log.Add($"count {n}"));

        list.Add("a");
        list.Insert(0, "b");
        list[1] = "c";
        Assert.False(list.Remove("zzz"));
        list.Remove("b");
        list.Clear();
        // Clearing an empty list still reports a reset, but no count, because 0 stays 0.
        list.Clear();

        Assert.Equal(new[]
        {
            "add 0 a n=1", "count 1",
            "add 0 b n=2", "count 2",
            "replace 1 a->c",
            "remove 0 b n=1", "count 1",
            "reset n=0", "count 0",
            "reset n=0",
        }, log);
    }

    [Fact]
    public void CountChangesCanStartWithTheCurrentCount()
    {
        var list = new ObservableList<int>(new[] { 1, 2, 3 });
        var counts = new List<int>();
        // The current count, 3, arrives during Subscribe, before the removal brings it to 2.
        list.ObserveCountChanged(notifyCurrentCount: true).Subscribe(counts.Add);
        list.RemoveAt(0);
        Assert.Equal(new[] { 3, 2 }, counts);
    }

    [Fact]
    public void TheDictionaryTellsAnAddFromAReplace()
    {
        var map = new ObservableDictionary<int, string>();
        var log = new List<string>();
        map.ObserveAdd().Subscribe(e => log.Add($"add {e.Key}={e.Value}"));
        map.ObserveReplace().Subscribe(e => log.Add($"replace {e.Key} {e.OldValue}->{e.NewValue}"));
        map.ObserveRemove().Subscribe(e => log.Add($"remove {e.Key}={e.Value}"));
        map.ObserveReset().Subscribe(_ => log.Add("reset"));
        map.ObserveCountChanged().Subscribe(n => log.Add($"count {n}"));

        // The indexer adds when the key is missing and replaces when it is present; a replacement
        // raises no count event.
        map[5] = "x";
        map[5] = "y";
        Assert.False(map.TryAdd(5, "z"));
        Assert.False(map.Remove(9));
        map.Add(7, "w");
        map.Remove(5);
        map.Clear();

        Assert.Equal(new[]
        {
            "add 5=x", "count 1", "replace 5 x->y", "add 7=w", "count 2", "remove 5=y", "count 1", "reset", "count 0",
        }, log);
        // The map is empty after Clear, so the first Add succeeds and the second, with the same
        // key, throws. This runs after the log was compared, so its events do not matter.
        Assert.Throws<ArgumentException>(() => { map.Add(1, "a"); map.Add(1, "b"); });
    }
}
