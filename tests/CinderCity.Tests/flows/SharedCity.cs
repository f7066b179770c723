namespace CinderCity.Tests.Flows;

/// <summary>
/// One game built for a whole test class (<c>IClassFixture</c>), for tests that need the city as it stands
/// rather than a new one: building the city costs more than most tests' own frames. Each test takes it
/// with <see cref="Take"/>, which first puts back what the tests of the class change and then checks the
/// city is as a fresh one would be, so a test that leaves something behind fails the next one loudly
/// instead of changing what it sees. A test that changes more than that builds a city of its own.
/// </summary>
public abstract class SharedCity : IDisposable
{
    private FlowHarness? harness;

    /// <summary>Builds the game for the class, on a data folder of its own.</summary>
    protected abstract FlowHarness Build();

    /// <summary>Puts back what the class's tests may change, then checks nothing is left over.</summary>
    protected abstract void Reset(FlowHarness h);

    public FlowHarness Take()
    {
        harness ??= Build();
        Reset(harness);
        return harness;
    }

    public void Dispose() => harness?.Dispose();
}
