using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>Every row of a static data property of the test class, once per available store, the store first.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnEveryStoreWithAttribute(string propertyName) : DataAttribute
{
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        var property = testMethod.DeclaringType!.GetProperty(propertyName, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"{testMethod.DeclaringType.Name} has no public static property {propertyName}.");
        var rows = ((IEnumerable)property.GetValue(null)!).Cast<object?[]>().ToList();
        return TestStores.Available.SelectMany(store => rows.Select(row => (object?[])[store, .. row]));
    }
}
