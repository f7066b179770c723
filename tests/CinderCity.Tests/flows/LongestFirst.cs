using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("CinderCity.Tests.Flows.LongestFirst", "CinderCity.Tests")]

namespace CinderCity.Tests.Flows;

/// <summary>
/// Marks a test class whose tests play the game for long stretches (minutes of frames between them), so it
/// is started with the first wave of the run rather than wherever the runner would happen to put it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TakesLongAttribute : Attribute { }

/// <summary>
/// Starts the test classes in the order that ends the whole run soonest: those marked <see cref="TakesLongAttribute"/>
/// first, then the other classes that boot the whole game (the flow tests), the ones with more tests first,
/// then the quick unit tests, which fill the threads while the long ones finish. The tests of a class run one
/// after another, so a long class started late would be the whole run's tail.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ImplicitPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .Select((c, i) => (c, i, weight: Weight(c)))
            .OrderByDescending(x => x.weight)
            .ThenBy(x => x.i)
            .Select(x => x.c);

    private static int Weight(ITestCollection collection)
    {
        // A class without a named collection gets one of its own, named after the class.
        if (collection.CollectionDefinition != null || !collection.DisplayName.StartsWith(ImplicitPrefix, StringComparison.Ordinal))
            return 0;
        var type = typeof(LongestFirst).Assembly.GetType(collection.DisplayName[ImplicitPrefix.Length..]);
        if (type == null) return 0;
        int cases = Cases(type);
        if (type.GetCustomAttribute<TakesLongAttribute>() != null) return 1_000_000 + cases;
        bool flow = type.Namespace == typeof(LongestFirst).Namespace
            || type.Name.EndsWith("FlowTests", StringComparison.Ordinal) || type.Name.EndsWith("EndToEndTests", StringComparison.Ordinal);
        return flow ? 1_000 + cases : 0;
    }

    /// <summary>The class's test cases as far as attributes tell: one per fact, one per inline row, one per member-data row.</summary>
    private static int Cases(Type type)
    {
        int n = 0;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            if (m.GetCustomAttribute<FactAttribute>() == null) continue;
            int rows = m.GetCustomAttributes<InlineDataAttribute>().Count();
            foreach (var data in m.GetCustomAttributes<MemberDataAttribute>())
            {
                rows += Rows(data, type);
            }
            n += Math.Max(1, rows);
        }
        return n;
    }

    private static int Rows(MemberDataAttribute data, Type type)
    {
        var member = (data.MemberType ?? type).GetMember(data.MemberName,
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).FirstOrDefault();
        try
        {
            object? value = member switch
            {
                PropertyInfo p => p.GetValue(null),
                MethodInfo mi when mi.GetParameters().Length == (data.Parameters?.Length ?? 0) => mi.Invoke(null, data.Parameters),
                FieldInfo f => f.GetValue(null),
                _ => null,
            };
            return value is System.Collections.IEnumerable e ? e.Cast<object>().Count() : 1;
        }
        catch (TargetInvocationException)
        {
            // The runner reports a broken data member on its test; for the order it counts as one case.
            return 1;
        }
    }
}
