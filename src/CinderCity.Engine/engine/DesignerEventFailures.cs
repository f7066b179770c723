using System.Runtime.ExceptionServices;

namespace CinderCity.Platform.Engine;

/// <summary>Passes on what failed while a designer event was raised, keeping the original stack trace.</summary>
internal static class DesignerEventFailures
{
    public static void Throw(List<Exception> failures)
    {
        if (failures.Count == 1) ExceptionDispatchInfo.Capture(failures[0]).Throw();
        throw new AggregateException("Several calls of a designer event failed.", failures);
    }
}
