/*
 * Checks that one static event keeps separate subscribers for each world, and that raising it
 * tolerates changes to the list.
 */
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;

namespace Bubblenaut.Engine.Tests.Core;

public class WorldEventTests
{
    /// <summary>
    /// Shared by both tests; handlers left behind stay with the world they were added in, so new
    /// hosts start without them.
    /// </summary>
    static readonly WorldEvent<Action<int>> s_onValue = new();

    [Fact]
    public void SubscribersBelongToTheWorldThatWasCurrentWhenTheySubscribed()
    {
        var heard = new List<string>();
        var first = new HeadlessHost().World;
        s_onValue.Add(v => heard.Add("first " + v));
        // Creating a host makes its world the current one, so the order of these lines decides who
        // owns which handler.
        var second = new HeadlessHost().World;
        s_onValue.Add(v => heard.Add("second " + v));

        s_onValue.For(first)?.Invoke(1);
        s_onValue.For(second)?.Invoke(2);

        Assert.Equal(new[] { "first 1", "second 2" }, heard);
    }

    [Fact]
    public void AHandlerMayUnsubscribeWhileTheEventIsRaisedAndEveryoneStillHearsThatRaise()
    {
        var world = new HeadlessHost().World;
        var heard = new List<string>();
        // Declared first so that the lambda can name itself when it unsubscribes.
        Action<int>? once = null;
        once = _ => { heard.Add("once"); s_onValue.Remove(once); };
        s_onValue.Add(once);
        s_onValue.Add(_ => heard.Add("always"));

        s_onValue.For(world)?.Invoke(0);
        s_onValue.For(world)?.Invoke(0);

        Assert.Equal(new[] { "once", "always", "always" }, heard);
    }
}
