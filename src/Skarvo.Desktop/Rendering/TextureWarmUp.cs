using System.Diagnostics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Puts the screens' pictures on the graphics card before they are first shown. They are painted on a worker thread
/// while the loading bar runs, and each was uploaded (its mip chain made and copied) in the frame that first drew
/// it: the main menu's first frame uploaded some 26 of them, 30 to 40 ms on top of everything else that frame does,
/// and each screen's first opening a few more. Each frame this takes the pictures painted since, and uploads them
/// until its time is up, so the uploads fall into the loading bar's light frames instead.
/// </summary>
internal sealed class TextureWarmUp
{
    /// <summary>Time a frame may spend on uploads ahead of need (one is done in any case when some wait).</summary>
    public const double BudgetMs = 3;

    private readonly Func<TextureData, bool> _isOnCard;
    private readonly Action<TextureData> _upload;
    private readonly List<Sprite> _loaded = new();
    private readonly Queue<TextureData> _waiting = new();
    private readonly HashSet<TextureData> _seen = new(ReferenceEqualityComparer.Instance);
    private int _loadsSeen = -1;

    public TextureWarmUp(Func<TextureData, bool> isOnCard, Action<TextureData> upload)
    {
        _isOnCard = isOnCard;
        _upload = upload;
    }

    /// <summary>Pictures known and not uploaded yet.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Uploads waiting pictures while <paramref name="timeLeft"/> says so (at least one, if any waits);
    /// returns how many it uploaded.</summary>
    public int Step(Func<bool> timeLeft)
    {
        if (Resources.LoadCount != _loadsSeen)
        {
            _loadsSeen = Resources.LoadCount;
            FindNew();
        }
        int uploaded = 0;
        while (_waiting.Count > 0 && (uploaded == 0 || timeLeft()))
        {
            var texture = _waiting.Dequeue();
            if (_isOnCard(texture)) continue;
            _upload(texture);
            uploaded++;
        }
        return uploaded;
    }

    /// <summary>Uploads for at most <see cref="BudgetMs"/> of this frame.</summary>
    public int Step()
    {
        long start = Stopwatch.GetTimestamp();
        return Step(() => Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
    }

    private void FindNew()
    {
        _loaded.Clear();
        Resources.CopyLoaded(_loaded);
        foreach (var sprite in _loaded)
            if (_seen.Add(sprite.Texture)) _waiting.Enqueue(sprite.Texture);
    }
}
