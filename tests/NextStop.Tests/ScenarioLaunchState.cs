using System.Runtime.CompilerServices;
using NextStop.Scenarios;
using NextStop.Tests.Scenario;

namespace NextStop.Tests;

static class ScenarioLaunchState
{
    // The runner resets statics to the values they had when it first looked; look before any test changes them.
    [ModuleInitializer]
    internal static void Capture()
    {
        ScenarioRunner.CaptureLaunchState();
        ScenarioRunner.CaptureLaunchState(FixtureScenes.Options);
    }
}
