namespace Zarv.Engine.Rendering;

public sealed partial class ViewPlan
{
    private bool[] rowCut = new bool[256];

    /// <summary>True: a see-through sprite whose texel rows are not a whole number of view pixels high (a backdrop
    /// stretched to the view) is drawn as its <see cref="Sprite.parts"/> too, when its columns and every part land on
    /// whole pixels and its rows are nudged clear of the texel edges (see <see cref="SpriteQuad.RowNudge"/>): then
    /// every pixel centre is well inside its texel, so each part shows exactly what the whole quad shows there, and
    /// fewer pixels are filled (on a software rasteriser no dearer to draw: the parts go in one batch).</summary>
    public bool CutsRows { get; set; } = true;

    /// <summary>True when drawn sprite <paramref name="i"/> is drawn in parts though its texel rows are not a whole
    /// number of pixels high (see <see cref="CutsRows"/>).</summary>
    public bool CutByRows(int i) => i < world.Count && rowCut[i] && DrawsWorld(i);

    /// <summary>The parts of an unrotated see-through sprite whose columns fall on whole pixels, whose parts' edges all
    /// land on whole pixels though its rows do not, and whose pixel centres all lie clear of its texel rows' edges.</summary>
    private static bool CutsByRows(in SpriteQuad q, Sprite sp, out ReadOnlySpan<SpritePart> parts)
    {
        parts = default;
        float across = q.width / sp.width;
        if (!Whole(q.bounds.xMin) || !Whole(q.bounds.yMin) || !Whole(across) || across < 1 || q.height < sp.height) return false;
        // The quad's rows are nudged for see-through art only (as drawn whole, so in parts too).
        SpriteQuad.RowNudge(q.height / sp.height, out bool clear);
        if (!clear || sp.isOpaque) return false;
        var all = sp.parts;
        if (all.IsEmpty) return false;
        foreach (var part in all)
        {
            var b = PartBox(q, sp, part);
            if (!Whole(b.xMin) || !Whole(b.yMin) || !Whole(b.xMax) || !Whole(b.yMax)) return false;
        }
        parts = all;
        return true;
    }
}
