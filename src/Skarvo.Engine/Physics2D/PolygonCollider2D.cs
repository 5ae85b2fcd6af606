using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>
/// A collider made of closed paths in the object's local coordinates. Every path is an outline of edges that bodies
/// collide with from either side, so a path lying inside another one is a hole: a body inside it stays inside.
/// The collider has no area and no inside: it does not contain points, and a body that starts inside an outline is
/// not pushed out.
/// <para>Paths may be replaced at any time; the change takes effect at the next physics step or query. Outlines are
/// kept as short runs of edges whose ends are chosen by the points themselves, so after a change only the runs whose
/// points (or neighbouring points) changed are rebuilt, wherever they moved to in the path list or along a path.
/// Bodies resting on unchanged runs keep their contacts.</para>
/// <para>A terrain that is cut into changes the paths many times a second, so a rebuild makes no garbage once the collider has warmed
/// up: path points live in buffers the collider keeps, and runs that go away hand their physics fixture to the
/// next new run that fits in it.</para>
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>A run of edges ends at a point whose hash is a multiple of this, giving runs of this many edges on average.</summary>
    internal const int AverageRunEdges = 16;
    /// <summary>Runs longer than this are cut into equal parts.</summary>
    internal const int MaxRunEdges = 48;
    /// <summary>Points closer than this to the previous point of a path are dropped.</summary>
    internal const float MinEdgeLength = 0.004f;

    /// <summary>Spare fixtures kept at most (the rest are left to the collector).</summary>
    internal const int MaxSpareFixtures = 512;
    /// <summary>Fixtures are made for a multiple of this many edges, so one fits runs of several lengths.</summary>
    private const int FixtureEdgeStep = 8;

    private readonly List<PathBuffer> _paths = new();
    private readonly List<PathBuffer> _sparePaths = new();
    private bool _pathsDirty;

    // Runs in the world, found by their content.
    private readonly Dictionary<ulong, Piece> _pieceIndex = new();
    private readonly List<Piece> _pieces = new();
    // The paths of the last rebuild with the runs made from them: a path that comes back unchanged keeps its runs at once.
    private List<PathRecord> _records = new();
    private List<PathRecord> _nextRecords = new();
    private readonly List<PathBuffer> _slowPaths = new();
    private int _rebuildStamp;

    // What dropped runs leave behind for new ones: the run objects, and their fixtures by how many edges they hold.
    private readonly Stack<Piece> _sparePieces = new();
    private readonly Stack<PathRecord> _spareRecords = new();
    private readonly Stack<Fixture>[] _spareFixtures = CreateFixtureShelves();
    private int _spareFixtureCount;

    // SetPaths: the buffers given a path of the new list, by stamp.
    private readonly List<PathBuffer?> _assigned = new();
    private int _claimStamp;

    // Scratch buffers of a rebuild.
    private readonly List<AVec> _loop = new();
    private readonly List<int> _cuts = new();
    private readonly List<AVec> _run = new();
    private readonly List<Piece> _added = new();
    private readonly Vertices _shapePoints = new();

    /// <summary>Number of paths. Raising it adds empty paths; lowering it drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Path count cannot be negative.");
            if (value == _paths.Count) return;
            if (value < _paths.Count)
            {
                for (int i = value; i < _paths.Count; i++) _sparePaths.Add(_paths[i]);
                _paths.RemoveRange(value, _paths.Count - value);
            }
            else
            {
                while (_paths.Count < value)
                {
                    var empty = TakePathBuffer(0);
                    empty.Count = 0;
                    _paths.Add(empty);
                }
            }
            MarkPathsChanged();
        }
    }

    /// <summary>Replaces path <paramref name="index"/> (0 ≤ index &lt; <see cref="PathCount"/>) with a copy of the points.
    /// The path closes by itself: the last point joins the first. Paths with fewer than 3 distinct points collide with nothing.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if ((uint)index >= (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path index must be from 0 to {_paths.Count - 1}; set PathCount first.");
        // The same points again (after a cut most outlines are unchanged): nothing to copy or update.
        if (SamePoints(_paths[index], points)) return;
        CheckPoints(points, nameof(points));
        _paths[index].CopyFrom(points!);
        MarkPathsChanged();
    }

    /// <summary>Replaces every path at once.</summary>
    public void SetPaths(IReadOnlyList<IReadOnlyList<Vector2>> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        for (int i = 0; i < paths.Count; i++) CheckPoints(paths[i], $"{nameof(paths)}[{i}]");
        int stamp = ++_claimStamp;
        _assigned.Clear();
        // A path that is already here (at its old place or another) keeps its buffer: after a cut most are.
        for (int i = 0; i < paths.Count; i++)
        {
            PathBuffer? keep = null;
            if (i < _paths.Count && _paths[i].Claim != stamp && SamePoints(_paths[i], paths[i])) keep = _paths[i];
            _assigned.Add(keep);
            if (keep is not null) keep.Claim = stamp;
        }
        for (int i = 0; i < paths.Count; i++)
        {
            if (_assigned[i] is not null) continue;
            foreach (var have in _paths)
            {
                if (have.Claim == stamp || !SamePoints(have, paths[i])) continue;
                have.Claim = stamp;
                _assigned[i] = have;
                break;
            }
        }
        foreach (var have in _paths)
            if (have.Claim != stamp) _sparePaths.Add(have);
        _paths.Clear();
        for (int i = 0; i < paths.Count; i++)
        {
            var buffer = _assigned[i];
            if (buffer is null)
            {
                buffer = TakePathBuffer(paths[i].Count);
                buffer.CopyFrom(paths[i]);
            }
            buffer.Claim = stamp;
            _paths.Add(buffer);
        }
        _assigned.Clear();
        MarkPathsChanged();
    }

    /// <summary>A kept buffer for a path of <paramref name="count"/> points: the smallest spare one that holds them, else
    /// the largest spare one, else a new one.</summary>
    private PathBuffer TakePathBuffer(int count)
    {
        int best = -1;
        for (int i = 0; i < _sparePaths.Count; i++)
        {
            int cap = _sparePaths[i].Capacity;
            if (best < 0) { best = i; continue; }
            int bestCap = _sparePaths[best].Capacity;
            bool fits = cap >= count, bestFits = bestCap >= count;
            if (fits ? !bestFits || cap < bestCap : !bestFits && cap > bestCap) best = i;
        }
        if (best < 0) return new PathBuffer();
        var buffer = _sparePaths[best];
        _sparePaths[best] = _sparePaths[^1];
        _sparePaths.RemoveAt(_sparePaths.Count - 1);
        return buffer;
    }

    private static bool SamePoints(PathBuffer have, IReadOnlyList<Vector2>? given)
    {
        if (given is null || have.Count != given.Count) return false;
        if (given is Vector2[] array) return SameBits(have.Span, array);
        var span = have.Span;
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            var b = given[i];
            if (BitConverter.SingleToUInt32Bits(a.X) != BitConverter.SingleToUInt32Bits(b.X)
                || BitConverter.SingleToUInt32Bits(a.Y) != BitConverter.SingleToUInt32Bits(b.Y)) return false;
        }
        return true;
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path index must be from 0 to {_paths.Count - 1}.");
        return _paths[index].Span.ToArray();
    }

    /// <summary>Fills <paramref name="points"/> with path <paramref name="index"/>; returns the number of points.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if ((uint)index >= (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path index must be from 0 to {_paths.Count - 1}.");
        points.Clear();
        points.AddRange(_paths[index].Span);
        return points.Count;
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in _paths) n += p.Count;
        return n;
    }

    /// <summary>Number of edge runs in the world now.</summary>
    internal int PieceCount
    {
        get
        {
            World?.Flush();
            return _pieces.Count;
        }
    }
    /// <summary>Runs made and dropped by the last rebuild.</summary>
    internal int LastPiecesAdded { get; private set; }
    internal int LastPiecesRemoved { get; private set; }

    private static void CheckPoints(IReadOnlyList<Vector2>? points, string what)
    {
        if (points is null) throw new ArgumentNullException(what);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!PhysicsMath2D.IsFinite(p)) throw new ArgumentException($"Point {i} of {what} is not a finite number ({p}).", what);
        }
    }

    private void MarkPathsChanged()
    {
        if (_pathsDirty) return;
        if (World is not null && Body is not null)
        {
            _pathsDirty = true;
            World.MarkDirty(this);
        }
    }

    internal override float Area => 0f;

    // ---------------------------------------------------------------- fixtures

    internal override void CreateFixtures()
    {
        _pathsDirty = false;
        UpdatePieces();
    }

    internal override void DestroyFixtures()
    {
        base.DestroyFixtures();
        ForgetPieces();
    }

    internal override void OnLeftBody()
    {
        base.OnLeftBody();
        ForgetPieces();
        _pathsDirty = false;
    }

    private void ForgetPieces()
    {
        // The fixtures went with the body; the run objects and records are plain data and are kept for later runs.
        foreach (var p in _pieces) ReleasePiece(p);
        foreach (var r in _records) ReleaseRecord(r);
        _pieces.Clear();
        _pieceIndex.Clear();
        _records.Clear();
        foreach (var shelf in _spareFixtures) shelf.Clear();
        _spareFixtureCount = 0;
    }

    /// <summary>Applies changed paths (called by the world before a step or query).</summary>
    internal void ApplyPaths()
    {
        if (!_pathsDirty) return;
        _pathsDirty = false;
        if (Body is not null) UpdatePieces();
    }

    /// <summary>
    /// Cuts every path into runs, keeps the runs already in the world that have exactly the same points, and
    /// replaces the rest.
    /// </summary>
    private void UpdatePieces()
    {
        var body = Body!;
        int stamp = ++_rebuildStamp;
        _added.Clear();
        _nextRecords.Clear();
        _slowPaths.Clear();

        // Paths given again point for point keep all their runs without being cut up again.
        foreach (var path in _paths)
        {
            ulong pathHash = RawHash(path.Span);
            PathRecord? same = null;
            foreach (var r in _records)
            {
                if (r.Hash != pathHash || r.Stamp == stamp || !SameBits(r.Span, path.Span)) continue;
                bool free = true;
                foreach (var piece in r.Pieces)
                    if (piece.Stamp == stamp) { free = false; break; }
                if (free) { same = r; break; }
            }
            if (same is null)
            {
                _slowPaths.Add(path);
                continue;
            }
            same.Stamp = stamp;
            foreach (var piece in same.Pieces) piece.Stamp = stamp;
            _nextRecords.Add(same);
        }

        foreach (var path in _slowPaths)
        {
            var record = _spareRecords.Count > 0 ? _spareRecords.Pop() : new PathRecord();
            record.Set(path.Span, RawHash(path.Span), stamp);
            _nextRecords.Add(record);
            _currentRecord = record;
            if (!BuildLoop(path.Span)) continue;
            FindCuts();
            int n = _loop.Count;
            for (int k = 0; k < _cuts.Count; k++)
            {
                int a = _cuts[k];
                int len = _cuts.Count == 1 ? n : (_cuts[(k + 1) % _cuts.Count] - a + n) % n;
                int parts = (len + MaxRunEdges - 1) / MaxRunEdges;
                for (int q = 0; q < parts; q++)
                {
                    int s = a + q * len / parts;
                    int e = a + (q + 1) * len / parts;
                    ClaimOrAdd(s % n, e - s, stamp);
                }
            }
        }
        _currentRecord = null;
        _slowPaths.Clear();
        (_records, _nextRecords) = (_nextRecords, _records);
        // Records of paths that did not come back are kept for later ones.
        foreach (var r in _nextRecords)
            if (r.Stamp != stamp) ReleaseRecord(r);
        _nextRecords.Clear();

        int removed = 0;
        for (int i = 0; i < _pieces.Count; i++)
            if (_pieces[i].Stamp != stamp) { _pieces[i].Removing = true; removed++; }
        if (removed > 0)
        {
            // Bodies asleep on a run that goes away must wake up, or they would hang in the air.
            for (var ce = body.ContactList; ce is not null; ce = ce.Next)
            {
                var c = ce.Contact;
                if ((c.FixtureA.Tag is Piece { Removing: true }) || (c.FixtureB.Tag is Piece { Removing: true }))
                    ce.Other.Awake = true;
            }
            int w = 0;
            for (int i = 0; i < _pieces.Count; i++)
            {
                var p = _pieces[i];
                if (!p.Removing) { _pieces[w++] = p; continue; }
                Unindex(p);
                var f = p.Fixture!;
                Fixtures.Remove(f);
                if (f.Body == body)
                {
                    body.Remove(f);
                    if (f.Body is null) ShelveFixture(f);
                }
                ReleasePiece(p);
            }
            _pieces.RemoveRange(w, _pieces.Count - w);
        }

        foreach (var p in _added)
        {
            p.Fixture = AttachFixture(TakeFixture(p), p);
            _pieces.Add(p);
            Index(p);
        }
        LastPiecesAdded = _added.Count;
        LastPiecesRemoved = removed;
        _added.Clear();
    }

    // ---------------------------------------------------------------- kept objects

    private static Stack<Fixture>[] CreateFixtureShelves()
    {
        var shelves = new Stack<Fixture>[MaxRunEdges / FixtureEdgeStep + 1];
        for (int i = 0; i < shelves.Length; i++) shelves[i] = new Stack<Fixture>();
        return shelves;
    }

    private static int ShelfOf(int edges) => Math.Max(1, (edges + FixtureEdgeStep - 1) / FixtureEdgeStep);

    /// <summary>
    /// A fixture shaped as run <paramref name="p"/>: a spare one that has room for its edges, else a new one made with
    /// room for up to <see cref="FixtureEdgeStep"/> − 1 more. A fixture keeps room for the number of edges it was
    /// made with, and its chain takes any number of points up to that.
    /// </summary>
    private Fixture TakeFixture(Piece p)
    {
        int edges = p.Count - 1;
        for (int s = ShelfOf(edges); s < _spareFixtures.Length; s++)
        {
            var shelf = _spareFixtures[s];
            if (shelf.Count == 0) continue;
            var f = shelf.Pop();
            _spareFixtureCount--;
            var chain = (ChainShape)f.Shape;
            chain.Vertices.Clear();
            for (int i = 0; i < p.Count; i++) chain.Vertices.Add(p.Points[i]);
            chain.PrevVertex = p.Prev;
            chain.NextVertex = p.Next;
            return f;
        }
        // Made with its full room (points past the run's end only size it), then cut back to the run.
        int room = ShelfOf(edges) * FixtureEdgeStep;
        _shapePoints.Clear();
        for (int i = 0; i < p.Count; i++) _shapePoints.Add(p.Points[i]);
        var last = p.Points[p.Count - 1];
        for (int k = edges; k < room; k++) _shapePoints.Add(new AVec(last.X + (k - edges + 1), last.Y));
        var made = new Fixture(new ChainShape(_shapePoints, false));
        // The fixture holds its own copy of the shape.
        var own = (ChainShape)made.Shape;
        own.Vertices.RemoveRange(p.Count, own.Vertices.Count - p.Count);
        own.PrevVertex = p.Prev;
        own.NextVertex = p.Next;
        return made;
    }

    private void ShelveFixture(Fixture f)
    {
        if (_spareFixtureCount >= MaxSpareFixtures) return;
        f.Tag = null;
        // Every fixture here was made with room for a multiple of FixtureEdgeStep edges (TakeFixture).
        int s = Math.Min(_spareFixtures.Length - 1, f.Proxies.Length / FixtureEdgeStep);
        if (s < 1) return;
        _spareFixtures[s].Push(f);
        _spareFixtureCount++;
    }

    private Piece TakePiece() => _sparePieces.Count > 0 ? _sparePieces.Pop() : new Piece(this);

    private void ReleasePiece(Piece p)
    {
        p.Fixture = null;
        p.NextSameHash = null;
        p.Removing = false;
        _sparePieces.Push(p);
    }

    private void ReleaseRecord(PathRecord r)
    {
        r.Pieces.Clear();
        _spareRecords.Push(r);
    }

    /// <summary>Maps a path into body coordinates, dropping points that repeat their predecessor. False when fewer than 3 points remain.</summary>
    private bool BuildLoop(ReadOnlySpan<Vector2> path)
    {
        _loop.Clear();
        var m = ShapeMap;
        var off = Offset;
        float min2 = MinEdgeLength * MinEdgeLength;
        foreach (var p in path)
        {
            var q = m.Apply(p + off);
            var a = new AVec(q.X + 0f, q.Y + 0f); // + 0 turns -0 into 0 so equal points hash alike
            if (_loop.Count > 0 && Dist2(a, _loop[^1]) < min2) continue;
            _loop.Add(a);
        }
        while (_loop.Count > 1 && Dist2(_loop[^1], _loop[0]) < min2) _loop.RemoveAt(_loop.Count - 1);
        return _loop.Count >= 3;
    }

    private static float Dist2(AVec a, AVec b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>Run ends: the points whose hash is a multiple of <see cref="AverageRunEdges"/>, or the point with the
    /// smallest hash when there is none. Both depend only on the points, not on where the path starts.</summary>
    private void FindCuts()
    {
        _cuts.Clear();
        int best = 0;
        uint bestHash = uint.MaxValue;
        for (int i = 0; i < _loop.Count; i++)
        {
            uint h = PointHash(_loop[i]);
            if (h % AverageRunEdges == 0) _cuts.Add(i);
            if (h < bestHash) { bestHash = h; best = i; }
        }
        if (_cuts.Count == 0) _cuts.Add(best);
    }

    private void ClaimOrAdd(int start, int edges, int stamp)
    {
        int n = _loop.Count;
        _run.Clear();
        for (int k = 0; k <= edges; k++) _run.Add(_loop[(start + k) % n]);
        var prev = _loop[(start - 1 + n) % n];
        var next = _loop[(start + edges + 1) % n];
        // Edges collide from both sides, so a run and its reverse are the same run: keep one direction.
        if (RunIsBackwards())
        {
            _run.Reverse();
            (prev, next) = (next, prev);
        }
        ulong hash = RunHash(prev, next);
        for (_pieceIndex.TryGetValue(hash, out var p); p is not null; p = p.NextSameHash)
        {
            if (p.Stamp != stamp && p.Matches(_run, prev, next))
            {
                p.Stamp = stamp;
                _currentRecord?.Pieces.Add(p);
                return;
            }
        }
        var made = TakePiece();
        made.Set(_run, prev, next, hash, stamp);
        _added.Add(made);
        _currentRecord?.Pieces.Add(made);
    }

    private PathRecord? _currentRecord;

    private static ulong RawHash(ReadOnlySpan<Vector2> path)
    {
        ulong h = 14695981039346656037UL ^ (ulong)path.Length;
        foreach (ulong bits in MemoryMarshal.Cast<Vector2, ulong>(path))
            h = (h ^ bits) * 0x100000001B3UL;
        return h;
    }

    private static bool SameBits(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        a.Length == b.Length && MemoryMarshal.Cast<Vector2, ulong>(a).SequenceEqual(MemoryMarshal.Cast<Vector2, ulong>(b));

    /// <summary>The points of one path, in a buffer that is kept and refilled when the path changes.</summary>
    private sealed class PathBuffer
    {
        private Vector2[] _items = [];
        public int Count;
        public int Claim;

        public int Capacity => _items.Length;
        public ReadOnlySpan<Vector2> Span => _items.AsSpan(0, Count);

        public void CopyFrom(IReadOnlyList<Vector2> points)
        {
            int n = points.Count;
            if (_items.Length < n) _items = new Vector2[Math.Max(n, _items.Length + _items.Length / 2)];
            if (points is Vector2[] array) array.CopyTo(_items, 0);
            else for (int i = 0; i < n; i++) _items[i] = points[i];
            Count = n;
        }
    }

    /// <summary>A path as the last rebuild saw it (its own copy of the points) and the runs made from it.</summary>
    private sealed class PathRecord
    {
        private Vector2[] _points = [];
        private int _count;
        public ulong Hash;
        public readonly List<Piece> Pieces = new();
        public int Stamp;

        public ReadOnlySpan<Vector2> Span => _points.AsSpan(0, _count);

        public void Set(ReadOnlySpan<Vector2> points, ulong hash, int stamp)
        {
            if (_points.Length < points.Length) _points = new Vector2[Math.Max(points.Length, _points.Length + _points.Length / 2)];
            points.CopyTo(_points);
            _count = points.Length;
            Hash = hash;
            Stamp = stamp;
            Pieces.Clear();
        }
    }

    private bool RunIsBackwards()
    {
        int m = _run.Count;
        for (int i = 0; i < m / 2; i++)
        {
            var a = _run[i];
            var b = _run[m - 1 - i];
            if (a.X != b.X) return a.X > b.X;
            if (a.Y != b.Y) return a.Y > b.Y;
        }
        return false;
    }

    private ulong RunHash(AVec prev, AVec next)
    {
        ulong h = 14695981039346656037UL;
        foreach (var v in _run) h = Mix(h, v);
        h = Mix(h, prev);
        return Mix(h, next);
    }

    private static ulong Mix(ulong h, AVec v)
    {
        h = (h ^ BitConverter.SingleToUInt32Bits(v.X)) * 1099511628211UL;
        h = (h ^ BitConverter.SingleToUInt32Bits(v.Y)) * 1099511628211UL;
        return h;
    }

    internal static uint PointHash(AVec v)
    {
        ulong x = BitConverter.SingleToUInt32Bits(v.X);
        ulong y = BitConverter.SingleToUInt32Bits(v.Y);
        ulong h = (x * 0x9E3779B97F4A7C15UL) ^ (y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (uint)h;
    }

    private void Index(Piece p)
    {
        if (_pieceIndex.TryGetValue(p.Hash, out var head)) p.NextSameHash = head;
        _pieceIndex[p.Hash] = p;
    }

    private void Unindex(Piece p)
    {
        if (!_pieceIndex.TryGetValue(p.Hash, out var head)) return;
        if (head == p)
        {
            if (p.NextSameHash is null) _pieceIndex.Remove(p.Hash);
            else _pieceIndex[p.Hash] = p.NextSameHash;
        }
        else
        {
            for (var q = head; q.NextSameHash is not null; q = q.NextSameHash)
                if (q.NextSameHash == p) { q.NextSameHash = p.NextSameHash; break; }
        }
        p.NextSameHash = null;
    }

    /// <summary>One run of edges with the points just outside it (for smooth sliding across run ends). Kept and
    /// filled again for a later run when it goes away.</summary>
    private sealed class Piece : FixtureTag
    {
        public AVec[] Points = [];
        public int Count;
        public AVec Prev, Next;
        public ulong Hash;
        public Fixture? Fixture;
        public int Stamp;
        public bool Removing;
        public Piece? NextSameHash;

        public Piece(Collider2D owner) : base(owner)
        {
        }

        public void Set(List<AVec> run, AVec prev, AVec next, ulong hash, int stamp)
        {
            // Room for the longest run, so a kept run object takes any later run.
            if (Points.Length < run.Count) Points = new AVec[Math.Max(run.Count, MaxRunEdges + 1)];
            run.CopyTo(Points);
            Count = run.Count;
            Prev = prev;
            Next = next;
            Hash = hash;
            Stamp = stamp;
            Removing = false;
            NextSameHash = null;
        }

        public bool Matches(List<AVec> run, AVec prev, AVec next)
        {
            if (run.Count != Count || prev != Prev || next != Next) return false;
            for (int i = 0; i < Count; i++)
                if (run[i] != Points[i]) return false;
            return true;
        }
    }
}
