using System.Runtime.CompilerServices;

namespace CinderCity.Tests;

internal static class PackageSetup
{
    // A test may build a bare world of engine parts before it touches any game type: the game's layer
    // table and sounds must be in force for it all the same.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => CinderCity.Platform.Host.PackageSettings.Install();
}
