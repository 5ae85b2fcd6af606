using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skarvo.Engine.Rendering;
using Camera = Skarvo.Engine.Rendering.Camera;
using EngineColor = Skarvo.Engine.Core.Color;
using Mesh = Skarvo.Engine.Rendering.Mesh;
using Num = System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers through one camera with <see cref="BasicEffect"/>: material colour (or the
/// renderer's override), vertex colours, texture, a directional light for lit materials, and alpha blending for
/// transparent ones (drawn after the opaque ones, farthest first).
/// <para>Big meshes keep vertex and index buffers on the GPU, uploaded again only when the mesh's
/// <see cref="Mesh.Version"/> changes. Small meshes (sprites, circles, markers) are gathered per material into one
/// vertex array transformed on the CPU and drawn with one call, so thousands of them stay cheap; untextured ones are
/// lit on the CPU into position-and-colour vertices (the material's saturation applied), closed models cull their
/// back faces, and a mesh small on screen draws its <see cref="Mesh.LowDetail"/>.</para>
/// <para>In a crowd, models with an <see cref="Impostor"/> that are small on screen are drawn as one card each
/// from their frame sheet instead of their parts (see <see cref="CardsOnFrom"/>).</para>
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    /// <summary>Meshes up to this many vertices are batched instead of drawn one by one (every part of a skin model
    /// fits, so its material's saturation and culling always apply).</summary>
    public const int BatchVertexLimit = 400;

    /// <summary>Frames a cached GPU mesh may go unused before its buffers are freed.</summary>
    private const int EvictAfterFrames = 120;

    private static readonly Num.Vector3 LightDirection = Num.Vector3.Normalize(new(0.35f, 0.55f, 1f));

    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly BasicEffect _effect;
    private readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Single> _opaque = new();
    private readonly List<Single> _transparent = new();
    private readonly List<Batch> _activeBatches = new();
    private readonly List<Mesh> _evict = new();
    private readonly BoundingFrustum _frustum = new(Matrix.Identity);
    private readonly Dictionary<Skarvo.Engine.Core.Transform, Num.Matrix4x4> _worlds = new(ReferenceEqualityComparer.Instance);
    private VertexPositionColor[] _lean = new VertexPositionColor[LeanChunkVertices];
    private readonly Dictionary<Skarvo.Engine.UI.TextureData, CardBatch> _cards = new(ReferenceEqualityComparer.Instance);
    private readonly List<CardBatch> _activeCards = new();
    private AlphaTestEffect? _cardEffect;
    private SamplerState? _cardSampler;
    private short[] _cardIndices = [];
    private VertexPnct[] _uploadVertices = [];
    private ushort[] _uploadShort = [];
    private int[] _uploadWide = [];
    private int _frame;

    public MeshDrawer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _effect = new BasicEffect(device);
    }

    /// <summary>Counts of the last <see cref="Draw"/>: draw calls, triangles, renderers drawn and GPU uploads.</summary>
    public (int DrawCalls, int Triangles, int Renderers, int Uploads) LastFrame { get; private set; }

    /// <summary>Models drawn as flat cards (<see cref="Impostor"/>) in the last <see cref="Draw"/>.</summary>
    public int LastCardCount { get; private set; }

    /// <summary>Milliseconds spent so far preparing vertices on the CPU (gathering, placing and lighting them), summed
    /// over every <see cref="Draw"/>; the rest of the drawing time is the graphics driver's.</summary>
    public double PrepareMsTotal { get; private set; }
    private long _prepareTicks;

    public void Draw(Camera camera, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Impostor>? impostors = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _prepareTicks = 0;
        _frame++;
        int drawCalls = 0, triangles = 0, drawn = 0, uploads = 0;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var frustum = _frustum;
        frustum.Matrix = (view * projection).ToXna();
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        // Pixels per world unit at distance 1, for choosing the coarse version of small meshes.
        float pixelsAtOne = camera.PixelHeight / (2f * MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f));
        _worlds.Clear();

        int cards = impostors is null ? 0 : GatherCards(impostors, camera, pixelsAtOne, frustum);
        _opaque.Clear();
        _transparent.Clear();
        foreach (var b in _activeBatches) b.Clear();
        _activeBatches.Clear();

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.DrawnAsCard(_frame) || !r.IsVisible || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var mesh = r.Mesh!;
            var world = WorldOf(r.Transform);
            var wb = mesh.Bounds.Transformed(world);
            var box = new BoundingBox(wb.Min.ToXna(), wb.Max.ToXna());
            if (frustum.Contains(box) == ContainmentType.Disjoint) continue;
            drawn++;
            float depth = Num.Vector3.Dot(wb.Center - camPos, camForward);
            if (mesh.LowDetail is { VertexCount: > 0 } low && depth > 0 && wb.Size.Length() * pixelsAtOne / depth < mesh.LowDetailBelowPixels)
                mesh = low;

            var material = r.Material;
            var texture = mesh.UvData.Length > 0 ? _textures.ForMaterial(material) : null;
            bool lit = material?.Shader != "Unlit" && mesh.NormalData.Length > 0;
            bool transparent = material?.Transparent == true || r.EffectiveColor.A < 0.999f;

            if (mesh.VertexCount <= BatchVertexLimit)
            {
                bool cull = material?.BackFaceCulling == true;
                var key = new BatchKey(texture, lit, transparent, cull);
                if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key);
                if (batch.Entries.Count == 0) _activeBatches.Add(batch);
                batch.Entries.Add(new BatchEntry(mesh, world, r.EffectiveColor, depth, material?.Saturation ?? 1f));
            }
            else
            {
                var item = new Single(mesh, world, r.EffectiveColor, texture, lit, depth);
                (transparent ? _transparent : _opaque).Add(item);
            }
        }

        _prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearWrap;
        _effect.View = view.ToXna();
        _effect.Projection = projection.ToXna();
        SetUpLight();

        // Opaque first, with depth writes.
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        foreach (var item in _opaque) DrawSingle(item, ref drawCalls, ref triangles, ref uploads);
        foreach (var b in _activeBatches)
            if (!b.Key.Transparent) DrawBatch(b, ref drawCalls, ref triangles);
        if (cards > 0) DrawCards(view, projection, ref drawCalls, ref triangles);

        // Then transparent, farthest first, testing depth without writing it.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        foreach (var b in _activeBatches)
            if (b.Key.Transparent) DrawBatch(b, ref drawCalls, ref triangles);
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var item in _transparent) DrawSingle(item, ref drawCalls, ref triangles, ref uploads);

        EvictUnused();
        LastFrame = (drawCalls, triangles, drawn + cards, uploads);
        LastCardCount = cards;
        PrepareMsTotal += _prepareTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    // ---------------------------------------------------------------- cards

    /// <summary>Cards are used only for a crowd: from this many small models on, until they drop below
    /// <see cref="CardsOffBelow"/> (a gap, so a crowd near the limit does not switch back and forth).</summary>
    public const int CardsOnFrom = 120, CardsOffBelow = 90;
    private bool _cardsOn;

    /// <summary>Picks the models to draw as cards this frame (small on screen, lying head toward the camera, and
    /// enough of them to be a crowd) and builds their quads, one list per picture sheet. Returns how many.</summary>
    private int GatherCards(IReadOnlyList<Impostor> impostors, Camera camera, float pixelsAtOne, BoundingFrustum frustum)
    {
        for (int k = 0; k < _activeCards.Count; k++) _activeCards[k].Count = 0;
        _activeCards.Clear();
        if (impostors.Count == 0) return 0;
        // Only models in the scene count: a pool's parked soldiers do not make a crowd.
        int live = 0;
        for (int k = 0; k < impostors.Count; k++)
            if (!impostors[k].IsDestroyed && impostors[k].GameObject.ActiveInHierarchy) live++;
        _cardsOn = live >= CardsOnFrom || (_cardsOn && live >= CardsOffBelow);
        if (!_cardsOn) return 0;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        int n = 0;
        for (int i = 0; i < impostors.Count; i++)
        {
            var imp = impostors[i];
            if (imp.IsDestroyed || imp.Sheet is not { } sheet || !imp.GameObject.ActiveInHierarchy) continue;
            // One visible renderer of the model on a layer this camera draws gives the card its tint.
            MeshRenderer? first = null;
            var parts = imp.Renderers;
            for (int k = 0; k < parts.Count; k++)
            {
                var r = parts[k];
                if (r.IsVisible && (camera.CullingMask & (1 << r.GameObject.Layer)) != 0) { first = r; break; }
            }
            if (first is null) continue;
            var world = WorldOf(imp.Transform);
            var pos = new Num.Vector3(world.M41, world.M42, world.M43);
            var up = Num.Vector3.TransformNormal(Num.Vector3.UnitY, world);
            float scale = up.Length();
            if (scale <= 1e-6f || Num.Vector3.Dot(up / scale, -camForward) < 0.8f) continue;
            float depth = Num.Vector3.Dot(pos - camPos, camForward);
            if (depth <= 0) continue;
            float half = sheet.HalfExtent * scale;
            if (2 * half * pixelsAtOne / depth >= imp.BelowPixels) continue;
            var sphere = new BoundingSphere(pos.ToXna(), half * 1.5f);
            if (frustum.Contains(sphere) == ContainmentType.Disjoint) continue;

            var material = first.Material;
            var texture = material is { Saturation: < 0.5f } ? sheet.GreyTexture : sheet.Texture;
            if (!_cards.TryGetValue(texture, out var batch)) _cards[texture] = batch = new CardBatch(texture);
            if (batch.Count == 0) _activeCards.Add(batch);
            var anim = imp.Animator;
            int frame = anim is null ? 0 : sheet.Frame(anim.CurrentStateIndex, anim.NormalizedTime);
            var ax = Num.Vector3.TransformNormal(Num.Vector3.UnitX, world) * sheet.HalfExtent;
            var az = Num.Vector3.TransformNormal(Num.Vector3.UnitZ, world) * sheet.HalfExtent;
            // Lifted toward the camera to about the height of the model's shoulders, each card a hair apart so that
            // overlapping soldiers do not flicker.
            var centre = pos + up * (0.55f + (i & 15) * 0.004f);
            float cu = 1f / sheet.Columns, cv = 1f / sheet.Rows;
            float u0 = (frame % sheet.Columns) * cu, v0 = (frame / sheet.Columns) * cv;
            float inset = 0.5f / texture.Width, insetV = 0.5f / texture.Height;
            var tint = first.EffectiveColor.ToPremultiplied();
            batch.Add(centre - ax - az, centre + ax - az, centre + ax + az, centre - ax + az, tint,
                u0 + inset, v0 + insetV, u0 + cu - inset, v0 + cv - insetV);
            imp.CardFrame = _frame;
            n++;
        }
        return n;
    }

    private void DrawCards(Num.Matrix4x4 view, Num.Matrix4x4 projection, ref int drawCalls, ref int triangles)
    {
        _cardEffect ??= new AlphaTestEffect(_device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 48 };
        _cardEffect.World = Matrix.Identity;
        _cardEffect.View = view.ToXna();
        _cardEffect.Projection = projection.ToXna();
        _device.RasterizerState = RasterizerState.CullNone;
        // A sharper mip level than the screen size asks for: thin parts (blades, spears) keep enough coverage to
        // pass the alpha test instead of thinning out.
        _cardSampler ??= new SamplerState { Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp, MipMapLevelOfDetailBias = -1f };
        _device.SamplerStates[0] = _cardSampler;
        foreach (var batch in _activeCards)
        {
            var tex = _textures.Get(batch.Texture);
            if (tex is null) continue;
            _cardEffect.Texture = tex;
            _cardEffect.CurrentTechnique.Passes[0].Apply();
            // 16-bit indices, in runs of up to 8,000 cards.
            const int run = 8000;
            if (_cardIndices.Length < run * 6)
            {
                _cardIndices = new short[run * 6];
                for (int q = 0; q < run; q++)
                {
                    int b = q * 4;
                    _cardIndices[q * 6] = (short)b; _cardIndices[q * 6 + 1] = (short)(b + 1); _cardIndices[q * 6 + 2] = (short)(b + 2);
                    _cardIndices[q * 6 + 3] = (short)b; _cardIndices[q * 6 + 4] = (short)(b + 2); _cardIndices[q * 6 + 5] = (short)(b + 3);
                }
            }
            for (int start = 0; start < batch.Count; start += run)
            {
                int quads = Math.Min(run, batch.Count - start);
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, batch.Vertices, start * 4, quads * 4, _cardIndices, 0, quads * 2);
                drawCalls++;
                triangles += quads * 2;
            }
        }
        _device.SamplerStates[0] = SamplerState.LinearWrap;
    }

    private sealed class CardBatch(Skarvo.Engine.UI.TextureData texture)
    {
        public readonly Skarvo.Engine.UI.TextureData Texture = texture;
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[1024];
        public int Count;

        public void Add(Num.Vector3 a, Num.Vector3 b, Num.Vector3 c, Num.Vector3 d, XnaColor tint, float u0, float v0, float u1, float v1)
        {
            if (Vertices.Length < (Count + 1) * 4) Array.Resize(ref Vertices, Vertices.Length * 2);
            int i = Count * 4;
            Vertices[i] = new VertexPositionColorTexture(a.ToXna(), tint, new Vector2(u0, v0));
            Vertices[i + 1] = new VertexPositionColorTexture(b.ToXna(), tint, new Vector2(u1, v0));
            Vertices[i + 2] = new VertexPositionColorTexture(c.ToXna(), tint, new Vector2(u1, v1));
            Vertices[i + 3] = new VertexPositionColorTexture(d.ToXna(), tint, new Vector2(u0, v1));
            Count++;
        }
    }

    /// <summary>The object's world matrix, each ancestor's worked out once per frame (a crowd's parts share them).</summary>
    private Num.Matrix4x4 WorldOf(Skarvo.Engine.Core.Transform t)
    {
        if (_worlds.TryGetValue(t, out var known)) return known;
        var local = Num.Matrix4x4.CreateScale(t.LocalScale) * Num.Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Num.Matrix4x4.CreateTranslation(t.LocalPosition);
        var world = t.Parent is { } p ? local * WorldOf(p) : local;
        _worlds[t] = world;
        return world;
    }

    // The one light of the scene: ambient plus a directional light from the viewer's upper left.
    private const float AmbientR = 0.5f, AmbientG = 0.5f, AmbientB = 0.52f;
    private const float DiffuseR = 0.6f, DiffuseG = 0.6f, DiffuseB = 0.57f;

    private void SetUpLight()
    {
        _effect.AmbientLightColor = new Vector3(AmbientR, AmbientG, AmbientB);
        _effect.DirectionalLight0.Enabled = true;
        _effect.DirectionalLight0.Direction = LightDirection.ToXna();
        _effect.DirectionalLight0.DiffuseColor = new Vector3(DiffuseR, DiffuseG, DiffuseB);
        _effect.DirectionalLight0.SpecularColor = Vector3.Zero;
        _effect.DirectionalLight1.Enabled = false;
        _effect.DirectionalLight2.Enabled = false;
        _effect.SpecularPower = 16;
        _effect.SpecularColor = Vector3.Zero;
        _effect.PreferPerPixelLighting = false;
    }

    private void Configure(Matrix world, EngineColor color, Texture2D? texture, bool lit)
    {
        _effect.World = world;
        _effect.DiffuseColor = new Vector3(color.R, color.G, color.B);
        _effect.Alpha = Math.Clamp(color.A, 0f, 1f);
        _effect.VertexColorEnabled = true;
        _effect.LightingEnabled = lit;
        _effect.TextureEnabled = texture is not null;
        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
    }

    // ---------------------------------------------------------------- single meshes

    private void DrawSingle(in Single item, ref int drawCalls, ref int triangles, ref int uploads)
    {
        var gpu = Upload(item.Mesh, ref uploads);
        if (gpu.PrimitiveCount == 0) return;
        Configure(item.World.ToXna(), item.Color, item.Texture, item.Lit);
        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = gpu.Indices;
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
        drawCalls++;
        triangles += gpu.PrimitiveCount;
    }

    private GpuMesh Upload(Mesh mesh, ref int uploads)
    {
        if (!_gpu.TryGetValue(mesh, out var gpu)) _gpu[mesh] = gpu = new GpuMesh();
        gpu.LastUsed = _frame;
        if (gpu.Version == mesh.Version && gpu.Vertices is not null) return gpu;
        uploads++;
        gpu.UploadCount++;
        bool dynamic = gpu.UploadCount > 1; // a mesh that changed once will change again (the dug sand)

        int n = mesh.VertexCount;
        // Scratch arrays kept between uploads: the dug sand is uploaded again on every frame of digging.
        if (_uploadVertices.Length < n) _uploadVertices = new VertexPnct[n + n / 2];
        var verts = _uploadVertices;
        FillVertices(mesh, verts, 0, null, EngineColor.White);
        if (gpu.Vertices is null || gpu.Vertices.VertexCount < n || gpu.IsDynamic != dynamic)
        {
            gpu.Vertices?.Dispose();
            int capacity = dynamic ? n + n / 2 : n;
            gpu.Vertices = dynamic
                ? new DynamicVertexBuffer(_device, VertexPnct.Declaration, capacity, BufferUsage.WriteOnly)
                : new VertexBuffer(_device, VertexPnct.Declaration, capacity, BufferUsage.WriteOnly);
        }
        if (n > 0) gpu.Vertices.SetData(verts, 0, n);

        var tris = mesh.TriangleData;
        int count = tris.Length - tris.Length % 3;
        bool wide = n > ushort.MaxValue;
        var wantSize = wide ? IndexElementSize.ThirtyTwoBits : IndexElementSize.SixteenBits;
        if (gpu.Indices is null || gpu.Indices.IndexCount < count || gpu.Indices.IndexElementSize != wantSize || gpu.IsDynamic != dynamic)
        {
            gpu.Indices?.Dispose();
            int capacity = Math.Max(3, dynamic ? count + count / 2 : count);
            gpu.Indices = dynamic
                ? new DynamicIndexBuffer(_device, wantSize, capacity, BufferUsage.WriteOnly)
                : new IndexBuffer(_device, wantSize, capacity, BufferUsage.WriteOnly);
        }
        if (wide)
        {
            if (_uploadWide.Length < count) _uploadWide = new int[count + count / 2];
            tris[..count].CopyTo(_uploadWide);
            if (count > 0) gpu.Indices.SetData(_uploadWide, 0, count);
        }
        else
        {
            if (_uploadShort.Length < count) _uploadShort = new ushort[count + count / 2];
            var idx = _uploadShort;
            for (int i = 0; i < count; i++) idx[i] = (ushort)tris[i];
            if (count > 0) gpu.Indices.SetData(idx, 0, count);
        }
        gpu.PrimitiveCount = count / 3;
        gpu.IsDynamic = dynamic;
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>Copies a mesh's vertices into <paramref name="target"/> at <paramref name="offset"/>. With a world
    /// matrix the positions and normals are carried into world space and the colour is baked in.</summary>
    private static void FillVertices(Mesh mesh, VertexPnct[] target, int offset, Num.Matrix4x4? world, EngineColor tint)
    {
        var pos = mesh.VertexData;
        var nrm = mesh.NormalData;
        var uv = mesh.UvData;
        var col = mesh.ColorData;
        bool hasN = nrm.Length == pos.Length, hasUv = uv.Length == pos.Length, hasC = col.Length == pos.Length;
        for (int i = 0; i < pos.Length; i++)
        {
            ref var v = ref target[offset + i];
            var p = pos[i];
            var n = hasN ? nrm[i] : new Num.Vector3(0, 0, -1);
            if (world is { } m)
            {
                p = Num.Vector3.Transform(p, m);
                n = Num.Vector3.TransformNormal(n, m);
                float len = n.Length();
                if (len > 1e-8f) n /= len;
            }
            v.Position = new Vector3(p.X, p.Y, p.Z);
            v.Normal = new Vector3(n.X, n.Y, n.Z);
            var c = hasC ? col[i] * tint : tint;
            v.Color = c.ToPremultiplied();
            v.Uv = hasUv ? new Vector2(uv[i].X, uv[i].Y) : Vector2.Zero;
        }
    }

    // ---------------------------------------------------------------- batches

    private void DrawBatch(Batch batch, ref int drawCalls, ref int triangles)
    {
        if (batch.Key.Transparent) batch.Entries.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        if (batch.Key.Texture is null)
        {
            DrawLeanBatch(batch, ref drawCalls, ref triangles);
            return;
        }
        int vCount = 0, iCount = 0;
        foreach (var e in batch.Entries)
        {
            vCount += e.Mesh.VertexCount;
            iCount += e.Mesh.IndexCount - e.Mesh.IndexCount % 3;
        }
        if (iCount == 0) return;
        batch.Ensure(vCount, iCount);
        int vAt = 0, iAt = 0;
        foreach (var e in batch.Entries)
        {
            FillVertices(e.Mesh, batch.Vertices, vAt, e.World, e.Color);
            var tris = e.Mesh.TriangleData;
            int count = tris.Length - tris.Length % 3;
            for (int i = 0; i < count; i++) batch.Indices[iAt + i] = vAt + tris[i];
            vAt += e.Mesh.VertexCount;
            iAt += count;
        }
        Configure(Matrix.Identity, EngineColor.White, batch.Key.Texture, batch.Key.Lit);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, batch.Vertices, 0, vAt, batch.Indices, 0, iAt / 3);
        drawCalls++;
        triangles += iAt / 3;
    }

    /// <summary>An untextured batch: lit on the CPU (the same ambient and directional light as the lit shader) into
    /// position-and-colour vertices, which halves what is sent and leaves the GPU no lighting to do. A big crowd is
    /// sent in chunks of at most <see cref="LeanChunkVertices"/> vertices, so the vertex and index arrays keep one
    /// size however many soldiers come (growing them with the crowd made large arrays to collect).</summary>
    private void DrawLeanBatch(Batch batch, ref int drawCalls, ref int triangles)
    {
        long fillStart = System.Diagnostics.Stopwatch.GetTimestamp();
        bool lit = batch.Key.Lit;
        var towardLight = -LightDirection;
        int vAt = 0, iAt = 0;
        foreach (var e in batch.Entries)
        {
            var mesh = e.Mesh;
            int meshTris = mesh.IndexCount - mesh.IndexCount % 3;
            if (meshTris == 0) continue;
            if (vAt > 0 && (vAt + mesh.VertexCount > LeanChunkVertices || iAt + meshTris > LeanChunkIndices))
            {
                _prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - fillStart;
                DrawLeanChunk(batch, vAt, iAt, ref drawCalls, ref triangles);
                fillStart = System.Diagnostics.Stopwatch.GetTimestamp();
                vAt = iAt = 0;
            }
            if (_lean.Length < vAt + mesh.VertexCount) Array.Resize(ref _lean, vAt + mesh.VertexCount);
            batch.Ensure(0, iAt + meshTris);
            var verts = _lean;
            var pos = mesh.VertexData;
            var nrm = mesh.NormalData;
            var col = mesh.ColorData;
            bool hasN = lit && nrm.Length == pos.Length, hasC = col.Length == pos.Length;
            var m = e.World;
            var tint = e.Color;
            float sat = e.Saturation;
            float alpha = Math.Clamp(tint.A, 0f, 1f);
            for (int i = 0; i < pos.Length; i++)
            {
                var p = Num.Vector3.Transform(pos[i], m);
                float r = tint.R, g = tint.G, b = tint.B;
                if (hasC)
                {
                    var c = col[i];
                    float cr = c.R, cg = c.G, cb = c.B;
                    if (sat < 0.999f)
                    {
                        float l = 0.3f * cr + 0.59f * cg + 0.11f * cb;
                        cr = l + (cr - l) * sat;
                        cg = l + (cg - l) * sat;
                        cb = l + (cb - l) * sat;
                    }
                    r *= cr; g *= cg; b *= cb;
                }
                if (hasN)
                {
                    var n = Num.Vector3.TransformNormal(nrm[i], m);
                    float len2 = n.LengthSquared();
                    float d = len2 > 1e-12f ? Num.Vector3.Dot(n, towardLight) / MathF.Sqrt(len2) : 0f;
                    if (d < 0) d = 0;
                    r *= AmbientR + DiffuseR * d;
                    g *= AmbientG + DiffuseG * d;
                    b *= AmbientB + DiffuseB * d;
                }
                ref var v = ref verts[vAt + i];
                v.Position = new Vector3(p.X, p.Y, p.Z);
                v.Color = new XnaColor(Math.Clamp(r, 0f, 1f) * alpha, Math.Clamp(g, 0f, 1f) * alpha, Math.Clamp(b, 0f, 1f) * alpha, alpha);
            }
            var tris = mesh.TriangleData;
            int count = tris.Length - tris.Length % 3;
            var idx = batch.Indices;
            for (int i = 0; i < count; i++) idx[iAt + i] = vAt + tris[i];
            vAt += pos.Length;
            iAt += count;
        }
        _prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - fillStart;
        if (iAt > 0) DrawLeanChunk(batch, vAt, iAt, ref drawCalls, ref triangles);
    }

    private const int LeanChunkVertices = 32768, LeanChunkIndices = 3 * 65536;

    private void DrawLeanChunk(Batch batch, int vertices, int indices, ref int drawCalls, ref int triangles)
    {
        _effect.World = Matrix.Identity;
        _effect.DiffuseColor = Vector3.One;
        _effect.Alpha = 1f;
        _effect.VertexColorEnabled = true;
        _effect.LightingEnabled = false;
        _effect.TextureEnabled = false;
        _effect.Texture = null;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (batch.Key.Cull) _device.RasterizerState = RasterizerState.CullClockwise;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _lean, 0, vertices, batch.Indices, 0, indices / 3);
        if (batch.Key.Cull) _device.RasterizerState = RasterizerState.CullNone;
        drawCalls++;
        triangles += indices / 3;
    }

    private void EvictUnused()
    {
        if (_frame % 60 != 0) return;
        _evict.Clear();
        foreach (var (mesh, gpu) in _gpu)
            if (_frame - gpu.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _gpu[mesh].Dispose();
            _gpu.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var g in _gpu.Values) g.Dispose();
        _gpu.Clear();
        _effect.Dispose();
        _cardEffect?.Dispose();
        _cardSampler?.Dispose();
    }

    private readonly record struct Single(Mesh Mesh, Num.Matrix4x4 World, EngineColor Color, Texture2D? Texture, bool Lit, float Depth);

    private readonly record struct BatchEntry(Mesh Mesh, Num.Matrix4x4 World, EngineColor Color, float Depth, float Saturation);

    private readonly record struct BatchKey(Texture2D? Texture, bool Lit, bool Transparent, bool Cull);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public readonly List<BatchEntry> Entries = new();
        public VertexPnct[] Vertices = new VertexPnct[1024];
        public int[] Indices = new int[1536];

        public void Clear() => Entries.Clear();

        public void Ensure(int vertices, int indices)
        {
            if (Vertices.Length < vertices) Vertices = new VertexPnct[vertices + vertices / 2];
            if (Indices.Length < indices) Indices = new int[indices + indices / 2];
        }
    }

    private sealed class GpuMesh : IDisposable
    {
        public VertexBuffer? Vertices;
        public IndexBuffer? Indices;
        public int Version = -1;
        public int PrimitiveCount;
        public int LastUsed;
        public int UploadCount;
        public bool IsDynamic;

        public void Dispose()
        {
            Vertices?.Dispose();
            Indices?.Dispose();
            Vertices = null;
            Indices = null;
        }
    }
}
