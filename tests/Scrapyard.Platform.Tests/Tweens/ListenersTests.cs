using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Tweens;

public class ListenersTests
{
    [Fact]
    public void A_call_reaches_those_listed_when_it_began_even_when_they_change_the_list_or_call_again()
    {
        var listeners = new Listeners();
        var heard = new List<string>();
        var nested = false;
        listeners.AddListener(() =>
        {
            heard.Add("first");
            // Changes made during a call count from the next one.
            listeners.AddListener(() => heard.Add("added"));
            if (nested) return;
            nested = true;
            listeners.Invoke();
        });
        listeners.AddListener(() => throw new InvalidOperationException("a broken listener"));
        listeners.AddListener(() => heard.Add("last"));

        listeners.Invoke();
        // The inner call saw the list as it was then (with the first "added"); the outer one its own.
        Assert.Equal(new[] { "first", "first", "last", "added", "last" }, heard);
    }

    [Fact]
    public void A_call_makes_no_garbage()
    {
        var listeners = new Listeners();
        var count = 0;
        for (int i = 0; i < 5; i++) listeners.AddListener(() => count++);
        listeners.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) listeners.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(505, count);
    }
}
