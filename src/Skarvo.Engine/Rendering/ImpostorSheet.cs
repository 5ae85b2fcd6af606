using Skarvo.Engine.UI;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Pictures of a model seen from straight above its head, one cell per animation frame, for drawing the model as a
/// single flat card when it is small on screen (<see cref="Impostor"/>). Each cell shows the square of half side
/// <see cref="HalfExtent"/> around the model's origin in its own x (picture right) and z (picture down). The frames
/// of animator state i are cells <see cref="FirstFrame"/>[i] .. + <see cref="FrameCount"/>[i] − 1, spread evenly over
/// the state's clip. The pictures are made on first use.
/// </summary>
public sealed class ImpostorSheet
{
    private readonly Lazy<TextureData> _texture;
    private TextureData? _grey;
    private readonly object _greyGate = new();

    public ImpostorSheet(int cellSize, int columns, int rows, float halfExtent, int[] firstFrame, int[] frameCount, Func<TextureData> paint)
    {
        CellSize = cellSize;
        Columns = columns;
        Rows = rows;
        HalfExtent = halfExtent;
        FirstFrame = firstFrame;
        FrameCount = frameCount;
        // Painted once even when a background task and the drawing ask at the same moment.
        _texture = new Lazy<TextureData>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }
    public float HalfExtent { get; }
    public int[] FirstFrame { get; }
    public int[] FrameCount { get; }

    public bool IsPainted => _texture.IsValueCreated;

    /// <summary>The pictures (painted on the first call, from any thread).</summary>
    public TextureData Texture => _texture.Value;

    /// <summary>The same pictures in grey (brightness only), for a model drawn with a material of no saturation.</summary>
    public TextureData GreyTexture
    {
        get
        {
            if (_grey is not null) return _grey;
            lock (_greyGate) return _grey ??= MakeGrey();
        }
    }

    private TextureData MakeGrey()
    {
        var src = Texture;
        var grey = TextureData.FromPixels(src.Width, src.Height, src.Pixels, src.Name + " (grey)");
        var px = grey.Pixels!;
        for (int i = 0; i < px.Length; i += 4)
        {
            byte l = (byte)Math.Clamp(0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2] + 0.5f, 0, 255);
            px[i] = px[i + 1] = px[i + 2] = l;
        }
        grey.MarkChanged();
        return grey;
    }

    /// <summary>The cell to show for animator state <paramref name="state"/> at <paramref name="normalizedTime"/> (0..1).</summary>
    public int Frame(int state, float normalizedTime)
    {
        if (state < 0 || state >= FirstFrame.Length || FrameCount[state] <= 0) return 0;
        int n = FrameCount[state];
        int f = (int)(normalizedTime * n);
        if (f >= n) f = n - 1;
        if (f < 0) f = 0;
        return FirstFrame[state] + f;
    }
}
