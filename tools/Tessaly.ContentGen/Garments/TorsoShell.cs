using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// The body of a top: horizontal slices of the body grown by the ease, hanging straight below the
/// chest as cloth does, narrowing over the shoulders to the neck opening.
/// </summary>
public sealed class TorsoShell
{
    public const int SEGMENTS = 56;

    /// <summary>The last row of the shell's vertices: the neckline.</summary>
    public const int NECK_VERTICES = SEGMENTS + 1;
    private const float SQUARENESS = 2.3f;

    private readonly Body _body;
    private readonly float _ease;
    private readonly float _drape;
    private readonly float _neckEase;
    private readonly float _neckDrop;
    private readonly NeckStyle _neck;

    public TorsoShell(Body body, float ease, float hemY, NeckStyle neck, float drape = 0.8f, float neckEase = 0.016f)
    {
        _body = body;
        _ease = ease;
        _drape = drape;
        _neck = neck;
        _neckEase = neckEase;
        HemY = hemY;
        TopY = body.NeckBase.Y + (neck == NeckStyle.High ? 0.035f : 0.006f);
        _neckDrop = neck switch { NeckStyle.VNeck => 0.095f, NeckStyle.High => 0.012f, _ => 0.04f };
    }

    public float HemY { get; }
    public float TopY { get; }

    /// <summary>The shell's outline at a height and angle, pushed out by <paramref name="offset"/> (pockets, zips).</summary>
    public Vector3 Surface(float angle, float y, float offset = 0f)
    {
        var (hw, hd, cz) = Section(y);
        var x = (hw + offset) * Shapes.SignedPow(MathF.Cos(angle), 2f / SQUARENESS);
        var z = cz - (hd + offset) * Shapes.SignedPow(MathF.Sin(angle), 2f / SQUARENESS);
        return new Vector3(x, y, z);
    }

    /// <summary>Outward direction at a point of the shell (close enough for hooks and patches).</summary>
    public Vector3 NormalAt(float angle, float y)
    {
        var a = Surface(angle - 0.01f, y);
        var b = Surface(angle + 0.01f, y);
        var c = Surface(angle, y + 0.01f);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var outward = Surface(angle, y) - new Vector3(0, y, Section(y).Cz);
        return Vector3.Dot(n, outward) < 0 ? -n : n;
    }

    public Vector3[] HemRing() => RingAt(0f, HemY);

    public Vector3[] NeckRing() => TopRow(1f);

    public void Build(MeshData mesh)
    {
        var rings = new List<Vector3[]>();
        var dropStart = TopY - _neckDrop - 0.05f;
        var step = 0.032f;
        var rows = Math.Max(2, (int)MathF.Ceiling((dropStart - HemY) / step));
        for (var i = 0; i < rows; i++) rings.Add(RingAt(0f, HemY + (dropStart - HemY) * i / rows));
        const int TOP_ROWS = 12;
        for (var i = 0; i <= TOP_ROWS; i++) rings.Add(TopRow((float)i / TOP_ROWS));
        Shapes.Loft(mesh, rings);
    }

    /// <summary>A row of the neck region: rows sink at the front towards the neckline as they rise.</summary>
    private Vector3[] TopRow(float f)
    {
        var dropStart = TopY - _neckDrop - 0.05f;
        var ring = new Vector3[SEGMENTS];
        for (var i = 0; i < SEGMENTS; i++)
        {
            var a = 2f * MathF.PI * i / SEGMENTS;
            var y = dropStart + (TopY - dropStart) * f - Drop(a) * f;
            ring[i] = Surface(a, y);
        }
        return ring;
    }

    private Vector3[] RingAt(float offset, float y)
    {
        var ring = new Vector3[SEGMENTS];
        for (var i = 0; i < SEGMENTS; i++) ring[i] = Surface(2f * MathF.PI * i / SEGMENTS, y, offset);
        return ring;
    }

    /// <summary>How far the neckline dips at an angle: most at the front centre (three quarters of a turn).</summary>
    private float Drop(float angle)
    {
        var fromFront = MathF.Abs(Wrap(angle - 1.5f * MathF.PI));
        return _neck switch
        {
            NeckStyle.VNeck => _neckDrop * MathF.Max(0f, 1f - fromFront / 1.05f),
            _ => _neckDrop * MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Min(fromFront, MathF.PI / 2f))), 2f)
                 + 0.004f * (1f - MathF.Cos(fromFront)),
        };
    }

    private (float Hw, float Hd, float Cz) Section(float y)
    {
        var s = _body.TorsoAt(y);
        var chest = _body.TorsoAt(_body.ChestY);
        // Ease fades out over the shoulders so the neckline hugs the neck.
        var t = Smooth((y - _body.ShoulderY) / (TopY - _body.ShoulderY));
        var ease = _ease + (_neckEase - _ease) * t;
        var hw = s.HalfWidth + ease;
        var hd = s.HalfDepth + ease * 0.85f;
        if (y < _body.ChestY)
        {
            // Below the chest cloth hangs rather than following the waist.
            hw += (MathF.Max(hw, chest.HalfWidth + ease - 0.008f) - hw) * _drape;
            hd += (MathF.Max(hd, chest.HalfDepth + ease * 0.85f - 0.01f) - hd) * _drape;
        }
        return (hw, hd, s.CentreZ);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
