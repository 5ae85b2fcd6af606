using System.Runtime;
using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class MemoryTests
{
    /// <summary>Runs an action in its Update, once.</summary>
    private sealed class OnceInUpdate : Behaviour
    {
        public Action? Action;

        protected internal override void Update()
        {
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    private sealed class Holder : Behaviour
    {
        public byte[] Payload = new byte[1 << 16];
    }

    /// <summary>An object only the scene holds; the weak reference follows what it holds.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DoomedObject()
    {
        var holder = new GameObject("doomed").AddComponent<Holder>();
        return new WeakReference(holder.Payload);
    }

    /// <summary>
    /// Asking to settle (twice in one frame, as loading's end and a stage's preparation may) makes one collection at
    /// the end of that frame, after the objects destroyed in it are gone; nothing more happens without another ask,
    /// and a host that did not ask for settling (every test run) gets none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AsksToSettleMakeOneCollectionAtTheEndOfTheFrame(bool hostSettles)
    {
        var mode = GCSettings.LatencyMode;
        try
        {
            using var host = new HeadlessHost(seed: 1);
            host.Runtime.SettlesMemoryAfterLoading = hostSettles;
            var payload = DoomedObject();
            int settledDuringUpdate = -1;
            var asker = new GameObject("asker").AddComponent<OnceInUpdate>();
            asker.Action = () =>
            {
                Memory.SettleSoon();
                DestroyByName("doomed");
                Memory.SettleSoon();
                settledDuringUpdate = host.Runtime.Settlings;
            };
            host.Step();
            Assert.Equal(0, settledDuringUpdate);
            Assert.Equal(hostSettles ? 1 : 0, host.Runtime.Settlings);
            Assert.Equal(hostSettles, host.Runtime.CollectionsAtSettling is not null);
            if (hostSettles)
            {
                Assert.False(payload.IsAlive, "the object destroyed in the frame outlived the settling collection");
                Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
            }
            host.Step();
            Assert.Equal(hostSettles ? 1 : 0, host.Runtime.Settlings);
        }
        finally
        {
            GCSettings.LatencyMode = mode;
        }
    }

    private static void DestroyByName(string name) => EngineObject.Destroy(GameObject.Find(name));
}
