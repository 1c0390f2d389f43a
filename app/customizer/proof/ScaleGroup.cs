namespace Tessaly.Customizer.Proof;

/// <summary>The logos of one print area and the half extents (cm) that hold the area and every logo as placed and turned.</summary>
internal sealed record ScaleGroup(IReadOnlyList<ProofLogo> Logos, ProofLogo Area, double HalfWidth, double HalfHeight)
{
    public static ScaleGroup Of(IEnumerable<ProofLogo> members)
    {
        var logos = members.ToList();
        var area = logos.FirstOrDefault(l => l.HasArea);
        double halfWidth = area?.AreaWidthCm / 2 ?? 0, halfHeight = area?.AreaHeightCm / 2 ?? 0;
        foreach (var logo in logos)
        {
            var turn = logo.TurnDegrees * Math.PI / 180;
            var (cos, sin) = (Math.Abs(Math.Cos(turn)), Math.Abs(Math.Sin(turn)));
            halfWidth = Math.Max(halfWidth, Math.Abs(logo.OffsetXCm) + (logo.WidthCm * cos + logo.HeightCm * sin) / 2);
            halfHeight = Math.Max(halfHeight, Math.Abs(logo.OffsetYCm) + (logo.WidthCm * sin + logo.HeightCm * cos) / 2);
        }
        return new ScaleGroup(logos, area, halfWidth, halfHeight);
    }
}
