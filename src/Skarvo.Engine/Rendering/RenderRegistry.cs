using Skarvo.Engine.Core;
namespace Skarvo.Engine.Rendering;

/// <summary>
/// The cameras and mesh renderers of one runtime, in the order in which they first became active. The window's
/// renderer walks these lists; inactive or disabled entries stay listed and are skipped by their own flags.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Impostor> _impostors = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Impostor> Impostors => _impostors;

    public static RenderRegistry Of(Runtime runtime) => runtime.GetService(static _ => new RenderRegistry());

    /// <summary>The registry of the current runtime.</summary>
    public static RenderRegistry Current => Of(Runtime.Current);

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Impostor i) => _impostors.Add(i);
    internal void Remove(Impostor i) => _impostors.Remove(i);
}
