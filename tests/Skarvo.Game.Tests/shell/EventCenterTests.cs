/*
 * Pins down the contract of the event bus, which keeps an ordered handler list per event number.
 * An event can have no entry (ListenerCount gives -1), an entry with no handlers (0) or an entry
 * with handlers, and broadcasting or removing behaves differently in each state. Handlers append
 * to _calls, so its content shows who ran and in which order. Error messages are compared as full
 * text, so a change of wording in EventCenter breaks these tests.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class EventCenterTests : IDisposable
{
    private readonly List<string> _calls = new();

    // Each test gets a run of its own, and with it an empty bus.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An instance method, so a delegate to it has this test object as its target; the equality
    /// test depends on that.
    /// </summary>
    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void WithInt(int v) => _calls.Add("int " + v);

    [Fact]
    public void BroadcastWithoutAnEntryDoesNothing()
    {
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, "tip");
        Assert.Empty(_calls);
    }

    [Fact]
    public void HandlersRunInRegistrationOrderAndAnEqualHandlerTwiceRunsTwice()
    {
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, A);
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, B);
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, A);
        EventCenter.Broadcast(GameEventType.RECYCLE_ALL);
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        _calls.Clear();
        // The list A, B, A becomes A, B. Had the first A gone instead, the broadcast would give B,
        // A.
        EventCenter.RemoveListener(GameEventType.RECYCLE_ALL, A); // the most recent equal one goes
        EventCenter.Broadcast(GameEventType.RECYCLE_ALL);
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void HandlersAreEqualByTargetAndMethod()
    {
        // The second test object brings a host of its own, and a new run has an empty bus, so
        // create it before adding any handler.
        var other = new EventCenterTests();
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, other.A);
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, A);
        EventCenter.RemoveListener(GameEventType.RECYCLE_ALL, new CallBack(A)); // a new delegate of the same pair
        EventCenter.Broadcast(GameEventType.RECYCLE_ALL);
        // Only the pair of this object and A was removed; the same method on the other object is a
        // different handler and still runs.
        Assert.Empty(_calls);
        Assert.Equal(new[] { "A" }, other._calls);
    }

    [Fact]
    public void RemovingTheLastHandlerDeletesTheEntrySoASecondRemovalFails()
    {
        EventCenter.AddListener(GameEventType.CHECK_GAME_FINISH, A);
        EventCenter.RemoveListener(GameEventType.CHECK_GAME_FINISH, A);
        // -1 means the entry itself is gone, which is why the broadcast below is silent while
        // another removal throws.
        Assert.Equal(-1, EventCenter.ListenerCount(GameEventType.CHECK_GAME_FINISH));
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
        Assert.Empty(_calls);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(GameEventType.CHECK_GAME_FINISH, A));
        Assert.Equal("移除监听错误：没有事件码CHECK_GAME_FINISH", e.Message);
    }

    [Fact]
    public void AddingADifferentSignatureFailsAndKeepsTheOldHandler()
    {
        EventCenter.AddListener(GameEventType.SELECTING_SKIN, A);
        // The entry's signature is fixed by the handler it holds. The refused add leaves the list
        // as it was, so A still runs below.
        var e = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<int>(GameEventType.SELECTING_SKIN, WithInt));
        Assert.Equal("尝试为事件SELECTING_SKIN添加不同类型的委托，当前事件所对应的委托是CallBack，要添加的委托类型为CallBack<Int32>", e.Message);
        EventCenter.Broadcast(GameEventType.SELECTING_SKIN);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void SignaturesDifferByExactArgumentType()
    {
        EventCenter.AddListener<int>(GameEventType.OPEN_UI_USE_QUEUE, WithInt);
        // DayOfWeek is an enum stored as an int, yet it does not count as int: the delegate types
        // must match exactly.
        Assert.Throws<EventCenterException>(() => EventCenter.AddListener<DayOfWeek>(GameEventType.OPEN_UI_USE_QUEUE, _ => { }));
    }

    [Fact]
    public void BroadcastWithTheWrongArgumentsFailsAndCallsNothing()
    {
        EventCenter.AddListener(GameEventType.CLOSE_GAME_UI, A);
        // The argument 5 asks for CallBack<int> while the entry holds CallBack. The mismatch is
        // found before any handler runs.
        var e = Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(GameEventType.CLOSE_GAME_UI, 5));
        Assert.Equal("广播事件错误：事件CLOSE_GAME_UI对应委托具有不同的类型", e.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void RemovingWithADifferentSignatureFails()
    {
        EventCenter.AddListener(GameEventType.CoinChange, A);
        var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener<int>(GameEventType.CoinChange, WithInt));
        Assert.Equal("移除监听错误：尝试为事件CoinChange移除不同类型的委托，当前委托类型为CallBack，要移除的委托类型为CallBack<Int32>", e.Message);
    }

    [Fact]
    public void DroppingAllHandlersKeepsTheEntrySoBroadcastAndRemoveFail()
    {
        EventCenter.AddListener(GameEventType.OpenBox, A);
        // Without a handler argument this empties the list but keeps the entry, so the count is 0
        // and not -1.
        EventCenter.RemoveListener(GameEventType.OpenBox);
        Assert.Equal(0, EventCenter.ListenerCount(GameEventType.OpenBox));
        // An empty entry fails with the same message as a wrong signature, so the text alone does
        // not tell the two cases apart.
        Assert.Equal("广播事件错误：事件OpenBox对应委托具有不同的类型",
            Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(GameEventType.OpenBox)).Message);
        Assert.Equal("移除监听错误：事件OpenBox没有对应的委托",
            Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener(GameEventType.OpenBox, A)).Message);
        EventCenter.RemoveListener(GameEventType.Follow); // no entry: nothing happens
    }

    [Fact]
    public void ABroadcastWorksOnASnapshotOfTheList()
    {
        CallBack? late = null;
        void Adder()
        {
            _calls.Add("adder");
            // Assigned once and kept outside the handler, so a repeated call would register the
            // same delegate again.
            late ??= () => _calls.Add("late");
            EventCenter.AddListener(GameEventType.PLAYER_ENTER_SETTLE, late);
            EventCenter.RemoveListener(GameEventType.PLAYER_ENTER_SETTLE, B);
        }
        EventCenter.AddListener(GameEventType.PLAYER_ENTER_SETTLE, Adder);
        EventCenter.AddListener(GameEventType.PLAYER_ENTER_SETTLE, B);
        // The broadcast walks its snapshot of Adder and B, while the live list becomes Adder and
        // late. The changes show only from the next broadcast on.
        EventCenter.Broadcast(GameEventType.PLAYER_ENTER_SETTLE);
        Assert.Equal(new[] { "adder", "B" }, _calls); // removed B still ran, late did not
        _calls.Clear();
        // Adder would otherwise run again, write its own entry and register late a second time.
        EventCenter.RemoveListener(GameEventType.PLAYER_ENTER_SETTLE, Adder);
        EventCenter.Broadcast(GameEventType.PLAYER_ENTER_SETTLE);
        Assert.Equal(new[] { "late" }, _calls);
    }

    [Fact]
    public void AFailingHandlerStopsTheRestAndReachesTheSender()
    {
        EventCenter.AddListener(GameEventType.ON_SETTLE_END, () => throw new InvalidOperationException("x"));
        EventCenter.AddListener(GameEventType.ON_SETTLE_END, A);
        // Assert.Throws accepts only this exact type, so the handler's exception must come through
        // unwrapped. A is registered second and is never reached.
        Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(GameEventType.ON_SETTLE_END));
        Assert.Empty(_calls);
    }

    [Fact]
    public void RemovingAHandlerThatWasNeverAddedChangesNothing()
    {
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, A);
        // The event has an entry with a matching signature, so an unknown handler is ignored; with
        // no entry the same call would throw.
        EventCenter.RemoveListener(GameEventType.RECYCLE_ALL, B);
        EventCenter.Broadcast(GameEventType.RECYCLE_ALL);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void ArgumentsReachEveryHandler()
    {
        EventCenter.AddListener<int>(GameEventType.ADD_SETTLE_COIN, WithInt);
        EventCenter.AddListener<int>(GameEventType.ADD_SETTLE_COIN, v => _calls.Add("twice " + v * 2));
        EventCenter.Broadcast(GameEventType.ADD_SETTLE_COIN, 21);
        Assert.Equal(new[] { "int 21", "twice 42" }, _calls);
        EventCenter.AddListener<int, string, bool, long, double>(GameEventType.INIT_SETTLEMENT, (a, b, c, d, e) => _calls.Add($"{a}{b}{c}{d}{e}"));
        EventCenter.Broadcast(GameEventType.INIT_SETTLEMENT, 1, "x", true, 2L, 0.5);
        // The five arguments are written without separators: 1, x, True, 2 and 0.5.
        Assert.Equal("1xTrue20.5", _calls[^1]);
    }

    [Fact]
    public void EventNumbersRunFrom0To56()
    {
        var values = Enum.GetValues<GameEventType>().Select(v => (int)v).ToArray();
        // GetValues returns the values sorted and repeats duplicates, so equality with 0 to 56
        // rules out both gaps and shared numbers.
        Assert.Equal(Enumerable.Range(0, 57), values);
        // The range check alone would miss two members swapping numbers, so these lines tie two
        // names to theirs.
        Assert.Equal(43, (int)GameEventType.StartSpicalStage);
        Assert.Equal(56, (int)GameEventType.StopLoadImageInter);
    }
}
