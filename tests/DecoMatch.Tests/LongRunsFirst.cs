using Xunit.Abstractions;
using Xunit.Sdk;

namespace DecoMatch.Tests;

/// <summary>
/// Marks a test class that plays many levels: its tests start among the first, so the parallel run does not end
/// waiting on one that happened to start late.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LongRunAttribute : Attribute;

/// <summary>Test classes marked <see cref="LongRunAttribute"/> first, each group in xunit's usual order.</summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    // A class's own collection is named after the class.
    private const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var usual = new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).ToList();
        return usual.Where(IsLong).Concat(usual.Where(c => !IsLong(c))).ToList();
    }

    private static bool IsLong(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)) return false;
        var type = typeof(LongRunsFirst).Assembly.GetType(collection.DisplayName[PerClass.Length..]);
        return type != null && type.IsDefined(typeof(LongRunAttribute), inherit: true);
    }
}
