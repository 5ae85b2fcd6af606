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
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>A run of edges ends at a point whose hash is a multiple of this, giving runs of this many edges on average.</summary>
    internal const int AverageRunEdges = 16;
    /// <summary>Runs longer than this are cut into equal parts.</summary>
    internal const int MaxRunEdges = 48;
    /// <summary>Points closer than this to the previous point of a path are dropped.</summary>
    internal const float MinEdgeLength = 0.004f;

    private readonly List<Vector2[]> _paths = new();
    private bool _pathsDirty;

    // Runs in the world, found by their content.
    private readonly Dictionary<ulong, Piece> _pieceIndex = new();
    private readonly List<Piece> _pieces = new();
    // The paths of the last rebuild with the runs made from them: a path that comes back unchanged keeps its runs at once.
    private List<PathRecord> _records = new();
    private List<PathRecord> _nextRecords = new();
    private readonly List<Vector2[]> _slowPaths = new();
    private int _rebuildStamp;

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
            if (value < _paths.Count) _paths.RemoveRange(value, _paths.Count - value);
            else while (_paths.Count < value) _paths.Add(Array.Empty<Vector2>());
            MarkPathsChanged();
        }
    }

    /// <summary>Replaces path <paramref name="index"/> (0 ≤ index &lt; <see cref="PathCount"/>) with a copy of the points.
    /// The path closes by itself: the last point joins the first. Paths with fewer than 3 distinct points collide with nothing.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        if ((uint)index >= (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path index must be from 0 to {_paths.Count - 1}; set PathCount first.");
        // The same points again (after a cut most outlines of the sand are unchanged): nothing to copy or update.
        if (SamePoints(_paths[index], points)) return;
        _paths[index] = CopyPoints(points, nameof(points));
        MarkPathsChanged();
    }

    /// <summary>Replaces every path at once.</summary>
    public void SetPaths(IReadOnlyList<IReadOnlyList<Vector2>> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var copies = new Vector2[paths.Count][];
        for (int i = 0; i < copies.Length; i++)
        {
            var given = paths[i];
            // A path that is already here (at its old place or another) is kept instead of copied: after a cut most are.
            copies[i] = (i < _paths.Count && SamePoints(_paths[i], given) ? _paths[i] : FindSame(given))
                        ?? CopyPoints(given, $"{nameof(paths)}[{i}]");
        }
        _paths.Clear();
        _paths.AddRange(copies);
        MarkPathsChanged();
    }

    private Vector2[]? FindSame(IReadOnlyList<Vector2>? points)
    {
        if (points is null) return null;
        foreach (var p in _paths)
            if (p.Length == points.Count && SamePoints(p, points)) return p;
        return null;
    }

    private static bool SamePoints(Vector2[] have, IReadOnlyList<Vector2>? given)
    {
        if (given is null || have.Length != given.Count) return false;
        if (given is Vector2[] array) return SameBits(have, array);
        for (int i = 0; i < have.Length; i++)
        {
            var a = have[i];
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
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Fills <paramref name="points"/> with path <paramref name="index"/>; returns the number of points.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if ((uint)index >= (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path index must be from 0 to {_paths.Count - 1}.");
        points.Clear();
        points.AddRange(_paths[index]);
        return points.Count;
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in _paths) n += p.Length;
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

    private static Vector2[] CopyPoints(IReadOnlyList<Vector2>? points, string what)
    {
        if (points is null) throw new ArgumentNullException(what);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            var p = points[i];
            if (!PhysicsMath2D.IsFinite(p)) throw new ArgumentException($"Point {i} of {what} is not a finite number ({p}).", what);
            copy[i] = p;
        }
        return copy;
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
        _pieces.Clear();
        _pieceIndex.Clear();
        _records.Clear();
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
            ulong pathHash = RawHash(path);
            PathRecord? same = null;
            foreach (var r in _records)
            {
                if (r.Hash != pathHash || r.Stamp == stamp || !SameBits(r.Points, path)) continue;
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
            var record = new PathRecord(path, RawHash(path)) { Stamp = stamp };
            _nextRecords.Add(record);
            _currentRecord = record;
            if (!BuildLoop(path)) continue;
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
                if (p.Fixture.Body == body) body.Remove(p.Fixture);
                Fixtures.Remove(p.Fixture);
            }
            _pieces.RemoveRange(w, _pieces.Count - w);
        }

        foreach (var p in _added)
        {
            // The shape copies the points it is given, so one list serves every new run.
            _shapePoints.Clear();
            _shapePoints.AddRange(p.Points);
            var shape = new ChainShape(_shapePoints, false)
            {
                PrevVertex = p.Prev,
                NextVertex = p.Next,
            };
            p.Fixture = AddFixture(shape, p);
            _pieces.Add(p);
            Index(p);
        }
        LastPiecesAdded = _added.Count;
        LastPiecesRemoved = removed;
        _added.Clear();
    }

    /// <summary>Maps a path into body coordinates, dropping points that repeat their predecessor. False when fewer than 3 points remain.</summary>
    private bool BuildLoop(Vector2[] path)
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
        var made = new Piece(this, _run.ToArray(), prev, next, hash) { Stamp = stamp };
        _added.Add(made);
        _currentRecord?.Pieces.Add(made);
    }

    private PathRecord? _currentRecord;

    private static ulong RawHash(Vector2[] path)
    {
        ulong h = 14695981039346656037UL ^ (ulong)path.Length;
        foreach (ulong bits in MemoryMarshal.Cast<Vector2, ulong>(path.AsSpan()))
            h = (h ^ bits) * 0x100000001B3UL;
        return h;
    }

    private static bool SameBits(Vector2[] a, Vector2[] b) =>
        a.Length == b.Length && MemoryMarshal.Cast<Vector2, ulong>(a.AsSpan()).SequenceEqual(MemoryMarshal.Cast<Vector2, ulong>(b.AsSpan()));

    private sealed class PathRecord
    {
        public readonly Vector2[] Points;
        public readonly ulong Hash;
        public readonly List<Piece> Pieces = new();
        public int Stamp;

        public PathRecord(Vector2[] points, ulong hash)
        {
            Points = points;
            Hash = hash;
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

    /// <summary>One run of edges with the points just outside it (for smooth sliding across run ends).</summary>
    private sealed class Piece : FixtureTag
    {
        public readonly AVec[] Points;
        public readonly AVec Prev, Next;
        public readonly ulong Hash;
        public Fixture Fixture = null!;
        public int Stamp;
        public bool Removing;
        public Piece? NextSameHash;

        public Piece(Collider2D owner, AVec[] points, AVec prev, AVec next, ulong hash) : base(owner)
        {
            Points = points;
            Prev = prev;
            Next = next;
            Hash = hash;
        }

        public bool Matches(List<AVec> run, AVec prev, AVec next)
        {
            if (run.Count != Points.Length || prev != Prev || next != Next) return false;
            for (int i = 0; i < Points.Length; i++)
                if (run[i] != Points[i]) return false;
            return true;
        }
    }
}
