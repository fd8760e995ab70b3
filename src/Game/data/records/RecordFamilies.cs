namespace Varnel;

/// <summary>
/// An element record of the player state. Create pushes the plain fields into the observable mirrors
/// and links the write-back; Clone builds a copy.
/// </summary>
public interface IReadOnlyData : ICloneable
{
    void Create();
}

/// <summary>Marks a container record of the player state.</summary>
public interface IClientData { }
