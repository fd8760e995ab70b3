namespace Varnel;

/// <summary>The player's two sound switches, as the player state keeps them.</summary>
public interface ISoundOptions
{
    /// <summary>Music on.</summary>
    bool Bgm { get; }
    /// <summary>Effect sounds on.</summary>
    bool Effect { get; }
}

/// <summary>Sound switches read through delegates, for owners that do not implement the interface.</summary>
public sealed class SoundOptions(Func<bool> bgm, Func<bool> effect) : ISoundOptions
{
    public bool Bgm => bgm();
    public bool Effect => effect();
}
