using System.Runtime.CompilerServices;

namespace Pinburst.Tests;

static class GameResetsRegistration
{
    // Every run a test starts is a fresh run of the game as well as of the engine, as the host's is.
    [ModuleInitializer]
    internal static void Register() => GameResets.Register();
}
