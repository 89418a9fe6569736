namespace Quillmoor.Engine;

/// <summary>
/// The engine's global random generator: xorshift128, deterministic on every platform.
/// Its whole state can be read and written, so callers can keep several saved streams
/// over one generator (load a state, draw, store the state back).
/// </summary>
public sealed class EngineRandom
{
    /// <summary>The complete state of the generator.</summary>
    public readonly record struct State(uint S0, uint S1, uint S2, uint S3);

    private uint _x, _y, _z, _w;

    /// <summary>The one global generator, as the phone engine offered it.</summary>
    public static EngineRandom Global { get; } = new(Environment.TickCount);

    public EngineRandom(int seed) => InitState(seed);

    /// <summary>Seeds the generator the way the reference engine does: an MT-style spread of one 32-bit seed.</summary>
    public void InitState(int seed)
    {
        uint s = unchecked((uint)seed);
        _x = s;
        _y = unchecked(s * 1812433253u + 1u);
        _z = unchecked(_y * 1812433253u + 1u);
        _w = unchecked(_z * 1812433253u + 1u);
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    public State CurrentState
    {
        get => new(_x, _y, _z, _w);
        set
        {
            (_x, _y, _z, _w) = (value.S0, value.S1, value.S2, value.S3);
            if ((_x | _y | _z | _w) == 0) _w = 1; // an all-zero xorshift state never moves
        }
    }

    private uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float from 0 to 1, both ends possible.</summary>
    public float Value() => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float from min to max, both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An int from min (included) to max (excluded); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }
}
