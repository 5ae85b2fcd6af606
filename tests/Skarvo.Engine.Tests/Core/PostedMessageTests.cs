/*
 * Tests that Post only queues a message and that the next Step delivers it by object and method
 * name, in posting order. Messages may be posted from another thread, but their handlers still run
 * on the thread that steps the host.
 */
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class PostedMessageTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void PostedMessagesArriveAtTheNextFrameInOrderAndNotInsideThePost()
    {
        var r = new GameObject("Bridge").AddComponent<Receiver>();
        Messages.Post("Bridge", "OnAdReport", "first");
        Messages.Post("Bridge", "OnAdReport", "second");
        Assert.Empty(r.Got);
        _f.Host.Step();
        Assert.Equal(new[] { "first", "second" }, r.Got);
    }

    [Fact]
    public void MessagesPostedFromAnotherThreadAreDeliveredOnTheFrameThread()
    {
        var r = new GameObject("Bridge").AddComponent<ThreadReceiver>();
        var t = new Thread(() => Messages.Post("Bridge", "OnAdReport", "from worker"));
        t.Start();
        // Waits until the post has been made; otherwise the step could run first and find nothing
        // to deliver.
        t.Join();
        _f.Host.Step();
        Assert.Equal(new[] { "from worker" }, r.Got);
        Assert.Equal(Environment.CurrentManagedThreadId, r.Thread);
    }

    public class ThreadReceiver : Behaviour
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Managed id of the thread that last ran the handler.
        /// </summary>
        public int Thread;
        private void OnAdReport(string text)
        {
            Got.Add(text);
            Thread = Environment.CurrentManagedThreadId;
        }
    }
}
