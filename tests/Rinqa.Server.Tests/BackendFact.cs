using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rinqa.Server.Tests;

/// <summary>Marks a test class that runs against PostgreSQL.</summary>
public interface IOnPostgres;

/// <summary>A fact that runs on every backend; on a class marked <see cref="IOnPostgres"/> it is skipped
/// when no test database is configured (CI configures one, so there it always runs).</summary>
[XunitTestCaseDiscoverer("Rinqa.Server.Tests.BackendFactDiscoverer", "Rinqa.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendFactAttribute : FactAttribute;

public sealed class BackendFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var onPostgres = typeof(IOnPostgres).IsAssignableFrom(testMethod.TestClass.Class.ToRuntimeType());
        yield return onPostgres
            ? new PostgresTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)
            : new XunitTestCase(sink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}

/// <summary>Decides its skip where it runs, from that machine's environment.</summary>
public sealed class PostgresTestCase : XunitTestCase
{
    [Obsolete("for deserialisation only")]
    public PostgresTestCase() { }

    public PostgresTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method)
        : base(sink, display, displayOptions, method) { }

    protected override string? GetSkipReason(IAttributeInfo factAttribute) =>
        PostgresDatabase.ConnectionString is null ? $"{PostgresDatabase.Variable} is not set" : base.GetSkipReason(factAttribute);
}
