namespace OfficeGame.Engine;

/// <summary>The frame loop's clock: scaled game time and real time since start.</summary>
public sealed class GameClock
{
    /// <summary>A stall longer than this (debugger, window drag) is not replayed as game time.</summary>
    public const float MaxDelta = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since start.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since start, including stalls that <see cref="MaxDelta"/> cut off.</summary>
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Real time that went by while no frame ran (the application in the background).</summary>
    public void PassRealTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) RealTime += seconds;
    }

    public void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDelta);
        DeltaTime = UnscaledDeltaTime * MathF.Max(0f, TimeScale);
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
