namespace Varnel;

/// <summary>An options record; nothing creates it (the options live in the owner).</summary>
public class OptionData : IReadOnlyData
{
    public bool BGM = true;
    public bool Effect = true;
    public bool Notifi = true;
    public bool SlowGraphic = true;
    public bool Vibration = true;

    public void Create() { }

    public object Clone() => new OptionData();
}
