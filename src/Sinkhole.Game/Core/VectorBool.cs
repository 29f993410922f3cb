/*
 * Holds three independent booleans in public fields; the lowercase properties read and write those
 * same fields, so neither can drift.
 */
namespace Sinkhole.Game.Core;

/// <summary>Three per-axis switches.</summary>
[Serializable]
public class VectorBool
{
    public bool _x, _y, _z;

    public VectorBool() { }

    public VectorBool(bool x, bool y, bool z)
    {
        _x = x; _y = y; _z = z;
    }

    public bool x { get => _x; set => _x = value; }
    public bool y { get => _y; set => _y = value; }
    public bool z { get => _z; set => _z = value; }
}
