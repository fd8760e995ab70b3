namespace Varnel;

/// <summary>Writes the whole player state to the save file (and its backup copy as it sees fit).</summary>
public interface ISaveWriter
{
    /// <summary>
    /// One write of the save file. Returns false only when the write failed and should be tried again
    /// later; a write skipped on purpose (state not safe to write) counts as done. May throw: the owner
    /// catches it and treats it as a failure.
    /// </summary>
    bool SaveFile(UserDataSystem data);
}

/// <summary>Fills the player state from the save file, its cloud copy or its backup copy.</summary>
public interface ISaveLoader
{
    /// <summary>
    /// Loads into <paramref name="data"/> and leaves the main mode record current
    /// (<see cref="UserDataSystem.SetMainModeCurrent"/>), also when no save file exists.
    /// </summary>
    void Load(UserDataSystem data);
}
