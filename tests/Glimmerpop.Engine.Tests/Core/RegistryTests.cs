/*
 * Covers two per-runtime lookups: services, which fall back to a default built on demand, and
 * instances, where one live component holds the claim for its type. The service test uses two
 * runtimes to show that registering in one leaves the other alone. The instance test follows a
 * claim from being made, through its holder's destruction, to a new holder.
 */
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Core;

public sealed class RegistryTests
{
    private interface IGreeter : IRuntimeService<IGreeter>
    {
        /// <summary>
        /// Supplies the service when none has been registered; the result is kept, so a second Get
        /// returns the same object.
        /// </summary>
        static IGreeter IRuntimeService<IGreeter>.CreateDefault() => new Greeter("default");

        string Name { get; }
    }

    private sealed record Greeter(string Name) : IGreeter;

    private sealed class Marker : Behaviour;

    [Fact]
    public void A_service_is_its_default_until_one_is_registered_and_each_runtime_keeps_its_own()
    {
        using var first = new GameRuntime();
        using var second = new GameRuntime();
        var made = first.Services.Get<IGreeter>();
        Assert.Equal("default", made.Name);
        Assert.Same(made, first.Services.Get<IGreeter>());

        first.Services.Set<IGreeter>(new Greeter("registered"));
        Assert.Equal("registered", first.Services.Get<IGreeter>().Name);
        Assert.Equal("default", second.Services.Get<IGreeter>().Name);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_none_and_gives_way_to_a_new_claim()
    {
        using var h = new Harness();
        var instances = h.Runtime.Instances;
        var first = new GameObject("first").AddComponent<Marker>();
        var second = new GameObject("second").AddComponent<Marker>();

        // Both components exist already, but only a claim makes one the live instance.
        Assert.Null(instances.Live<Marker>());
        Assert.True(instances.TryClaim(first));
        // Claiming again succeeds for the current holder and fails for another component.
        Assert.True(instances.TryClaim(first));
        Assert.False(instances.TryClaim(second));
        Assert.Same(first, instances.Live<Marker>());

        EngineObject.Destroy(first.gameObject);
        // Destruction waits for the end of the frame, so the claim is released only after a step.
        h.Step();
        Assert.Null(instances.Live<Marker>());
        Assert.True(instances.TryClaim(second));
        Assert.Same(second, instances.Live<Marker>());

        // A family key keeps its instance apart from the type's own.
        Assert.Null(instances.Live<Marker>(typeof(List<Marker>)));
    }
}
