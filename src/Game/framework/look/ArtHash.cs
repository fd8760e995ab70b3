namespace Varnel;

/// <summary>A tiny fixed-seed sequence (xorshift), so painted scenes look the same every frame.</summary>
internal struct ArtHash(int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1013904223u;

    /// <summary>The next value, in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }
}
