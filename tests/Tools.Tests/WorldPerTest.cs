using System.Runtime.CompilerServices;
using Engine;

namespace ToolsTests;

static class WorldPerTest
{
    // Every test runs in a world of its own, side by side with the others: one that touches the
    // engine without entering a world fails at once rather than sharing the process's.
    [ModuleInitializer]
    internal static void RefuseSharedWorld() => EngineWorld.RefuseProcessWorld();
}
