using System.Reflection;
using Xunit.Sdk;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>One theory row per available store, each followed by the given values: [Theory, OnEveryStore("a", 1)].</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnEveryStoreAttribute(params object?[] values) : DataAttribute
{
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) =>
        TestStores.Available.Select(store => (object?[])[store, .. values]);
}
