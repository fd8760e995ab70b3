using System.Runtime.CompilerServices;
using Varnel;

namespace OfficeGame.Tests;

internal static class NoNetwork
{
    // Before any test runs: the reference-time request is off for this process and every game it starts.
#pragma warning disable CA2255 // a test assembly's own set-up, not a library's
    [ModuleInitializer]
    internal static void SwitchOffTheReferenceTime() =>
        Environment.SetEnvironmentVariable(ReferenceTimeOptions.SwitchVariable, "off");
#pragma warning restore CA2255
}
