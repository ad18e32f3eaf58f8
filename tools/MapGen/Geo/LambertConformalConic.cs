/*
 * Turns longitude/latitude in degrees into flat map coordinates. The constructor folds the two
 * standard parallels and the origin into constants, and Project applies them to one point at a
 * time. The origin (lon0, lat0) lands on (0, 0), with y growing northwards.
 */
namespace MapGen.Geo;

/// <summary>Spherical Lambert conformal conic projection from degrees to map units.</summary>
public sealed class LambertConformalConic
{
    private readonly double _n;
    private readonly double _f;
    private readonly double _rho0;
    private readonly double _lon0;

    public LambertConformalConic(double lat1, double lat2, double lat0, double lon0, double scale)
    {
        double p1 = Rad(lat1), p2 = Rad(lat2);
        // The two parallels must differ and must not mirror each other across the equator: the
        // first case gives 0/0, the second makes _n zero, and _f divides by it.
        _n = Math.Log(Math.Cos(p1) / Math.Cos(p2)) / Math.Log(Math.Tan(Math.PI / 4 + p2 / 2) / Math.Tan(Math.PI / 4 + p1 / 2));
        _f = Math.Cos(p1) * Math.Pow(Math.Tan(Math.PI / 4 + p1 / 2), _n) / _n;
        _rho0 = _f / Math.Pow(Math.Tan(Math.PI / 4 + Rad(lat0) / 2), _n);
        _lon0 = lon0;
        Scale = scale;
    }

    /// <summary>Map units per radian of the sphere.</summary>
    public double Scale { get; set; }

    public (double X, double Y) Project(double lon, double lat)
    {
        double rho = _f / Math.Pow(Math.Tan(Math.PI / 4 + Rad(lat) / 2), _n);
        double theta = _n * Rad(lon - _lon0);
        return (Scale * rho * Math.Sin(theta), Scale * (_rho0 - rho * Math.Cos(theta)));
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180.0;
}
