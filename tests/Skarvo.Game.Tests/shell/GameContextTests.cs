/*
 * Checks that GameContext gives each run its own records and event bus, builds a shared object
 * once even under concurrent requests, and names the interface when no provider exists.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class GameContextTests
{
    [Fact]
    public void A_new_run_starts_with_new_records_and_an_empty_bus_while_one_run_keeps_its_own()
    {
        // Declared outside both runs so that the second run's record can be compared with it.
        UserData first;
        using (new HeadlessHost())
        {
            first = UserData.Instance;
            first.coin = 77;
            EventCenter.AddListener(GameEventType.INIT_NEW_PLAYER, static () => { });
            Assert.Same(first, UserData.Instance);
            Assert.Same(GameContext.Current, GameContext.Current);
        }
        using (new HeadlessHost())
        {
            Assert.NotSame(first, UserData.Instance);
            Assert.Equal(0, UserData.Instance.coin);
            // The first run ended with its listener still registered, so -1 proves that the bus is
            // new and was not merely emptied by a removal.
            Assert.Equal(-1, EventCenter.ListenerCount(GameEventType.INIT_NEW_PLAYER));
            Assert.Equal(1011, EpicSkinData.Instance.epicSkinId);
            Assert.Equal(50, CloudConfigManager.configData.interDelayTime);
        }
    }

    [Fact]
    public void Threads_asking_at_once_get_the_same_object()
    {
        using var host = new HeadlessHost();
        var context = GameContext.Current;
        int made = 0;
        var seen = new object[8];
        Parallel.For(0, seen.Length, i => seen[i] = context.Single(() =>
        {
            Interlocked.Increment(ref made);
            // The pause keeps the factory busy while other threads ask, which would expose a
            // second creation; the interlocked counter would record it reliably.
            Thread.Sleep(20);
            return new object();
        }));
        Assert.Equal(1, made);
        Assert.All(seen, o => Assert.Same(seen[0], o));
    }

    [Fact]
    public void Asking_for_an_answer_nobody_provides_names_the_interface()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => GameContext.Get<INobodyAnswers>());
        Assert.Contains(nameof(INobodyAnswers), e.Message);
    }

    public interface INobodyAnswers;
}
