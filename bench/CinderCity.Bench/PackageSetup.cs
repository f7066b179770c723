using System.Runtime.CompilerServices;

namespace CinderCity.Bench;

internal static class PackageSetup
{
    // A benchmark may build a bare world of engine parts before it touches any game type: the game's layer
    // table and sounds must be in force all the same.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => CinderCity.Platform.Host.PackageSettings.Install();
}
