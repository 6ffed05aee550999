using Npgsql;
using StackExchange.Redis;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Towline.Backend.Tests.Support;

/// <summary>The outside servers some tests run against, each named by the environment variable that points at it.</summary>
public enum TestService
{
    Postgres,
    Redis,
}

public static class TestServices
{
    public static string Variable(TestService service) => service switch
    {
        TestService.Postgres => TestServer.PostgresVariable,
        _ => TestServer.RedisVariable,
    };

    public static string? Configuration(TestService service) =>
        Environment.GetEnvironmentVariable(Variable(service)) is { Length: > 0 } value && !string.IsNullOrWhiteSpace(value) ? value : null;

    public static bool Available(TestService service) => Configuration(service) is not null;

    public static string Name(TestService service) => service == TestService.Postgres ? "PostgreSQL" : "Redis";
}

/// <summary>
/// The test, every test of the class, or the theory rows with this enum value need <see cref="Service"/>. Without its
/// variable they are left out of the run rather than listed as skipped one by one; <see cref="ServiceCheckAttribute"/>
/// says so once.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method | AttributeTargets.Field, AllowMultiple = true)]
public sealed class NeedsAttribute(TestService service) : Attribute
{
    public TestService Service { get; } = service;
}

/// <summary>A fact that may need an outside server (<see cref="NeedsAttribute"/>) and may skip itself (<c>Skip.If</c>).</summary>
[XunitTestCaseDiscoverer("Towline.Backend.Tests.Support.ServiceFactDiscoverer", "Towline.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServiceFactAttribute : FactAttribute;

/// <summary>A theory that may need an outside server, for all rows or for the rows that carry a <see cref="NeedsAttribute"/> value.</summary>
[XunitTestCaseDiscoverer("Towline.Backend.Tests.Support.ServiceTheoryDiscoverer", "Towline.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServiceTheoryAttribute : TheoryAttribute;

/// <summary>
/// The one test that stands for every test of a service: it checks that the service answers, or, when its variable
/// is unset, is skipped with the reason in its name, so the reason shows once in a plain run.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServiceCheckAttribute : FactAttribute
{
    public ServiceCheckAttribute(TestService service)
    {
        if (TestServices.Available(service))
        {
            DisplayName = $"{TestServices.Name(service)} from {TestServices.Variable(service)} answers";
            return;
        }
        DisplayName = $"{TestServices.Variable(service)} is not set, so the {TestServices.Name(service)} tests are left out " +
            "(source .ci/backend-setup.sh to run them)";
        Skip = DisplayName;
    }
}

public sealed class ServiceFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly SkippableFactDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        _inner.Discover(options, method, fact).Where(ServiceRows.Runnable);
}

public sealed class ServiceTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly SkippableTheoryDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        _inner.Discover(options, method, theory).Where(ServiceRows.Runnable);
}

internal static class ServiceRows
{
    /// <summary>False when the test's class, method or one of its row's enum values needs a service that is not set.</summary>
    public static bool Runnable(IXunitTestCase test)
    {
        var type = test.TestMethod.TestClass.Class.ToRuntimeType();
        var method = test.TestMethod.Method.ToRuntimeMethod();
        var needs = type.GetCustomAttributes(typeof(NeedsAttribute), inherit: true)
            .Concat(method.GetCustomAttributes(typeof(NeedsAttribute), inherit: true))
            .Concat((test.TestMethodArguments ?? []).OfType<Enum>()
                .SelectMany(value => value.GetType().GetField(value.ToString())?.GetCustomAttributes(typeof(NeedsAttribute), false) ?? []))
            .Cast<NeedsAttribute>();
        return needs.All(need => TestServices.Available(need.Service));
    }
}

/// <summary>Stands for the tests that need PostgreSQL or Redis: each answers, or the reason they are left out shows once.</summary>
public sealed class TestServiceChecks
{
    [ServiceCheck(TestService.Postgres)]
    public async Task Postgres()
    {
        await using var connection = new NpgsqlConnection(TestServices.Configuration(TestService.Postgres));
        await connection.OpenAsync();
        await using var ping = new NpgsqlCommand("SELECT 1", connection);
        Assert.Equal(1, await ping.ExecuteScalarAsync());
    }

    [ServiceCheck(TestService.Redis)]
    public async Task Redis()
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(TestServices.Configuration(TestService.Redis)!);
        await redis.GetDatabase().PingAsync();
    }
}
