namespace Varnel;

/// <summary>Where and how the start-up asks the network for the reference time.</summary>
public sealed class ReferenceTimeOptions
{
    public const string DefaultUrl = "https://www.google.com/";

    /// <summary>Set to "off" (or "0", "false", "no"), the start-up asks no server and takes the device clock at once: for tests and machines without a network.</summary>
    public const string SwitchVariable = "OFFICEGAME_REFERENCE_TIME";

    /// <summary>Whether the request is made at all; by default unless <see cref="SwitchVariable"/> turns it off.</summary>
    public bool Enabled { get; init; } = !IsSwitchedOff(Environment.GetEnvironmentVariable(SwitchVariable));

    public static bool IsSwitchedOff(string? value) =>
        value?.Trim().ToLowerInvariant() is "off" or "0" or "false" or "no";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Any HTTPS page whose responses carry the standard Date header.</summary>
    public string Url { get; init; } = DefaultUrl;

    /// <summary>After this long without an answer the device clock is used instead.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>The HTTP stack to send through; null uses the platform's default handler.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The device clock and time zone: the fallback reference and the time-out's clock.</summary>
    public TimeProvider DeviceClock { get; init; } = TimeProvider.System;
}
