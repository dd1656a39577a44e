/*
 * Checks how a type is found from a text name across several assemblies. Each test builds a
 * TypeLookup over the engine and test assemblies, in an order that matters when both hold a type
 * called AppLog. Full names are matched before simple ones, and an optional wanted kind filters
 * the candidates.
 */
namespace TolvaneVR.Engine.Tests;

public class TypeLookupTests
{
    /// <summary>
    /// Inside this namespace a bare AppLog means the engine's class; the one in the test assembly
    /// has to be written Lookup.AppLog.
    /// </summary>
    private static readonly System.Reflection.Assembly Engine = typeof(AppLog).Assembly;
    private static readonly System.Reflection.Assembly Tests = typeof(TypeLookupTests).Assembly;

    [Theory]
    [InlineData("TolvaneVR.Engine.AppLog", typeof(AppLog))]
    [InlineData("AppLog", typeof(AppLog))]
    [InlineData("TolvaneVR.Engine.Tests.Lookup.AppLog", typeof(Lookup.AppLog))]
    [InlineData("TolvaneVR.Engine.Tests.TypeLookupTests+Nested", typeof(Nested))]
    [InlineData("TolvaneVR.Engine.Tests.TypeLookupTests.Nested", typeof(Nested))]
    [InlineData("Nested", typeof(Nested))]
    [InlineData("NoSuchType", null)]
    [InlineData("", null)]
    [InlineData("tolvanevr.engine.applog", null)]
    public void Types_are_found_by_full_name_then_by_simple_name(string name, Type? expected)
    {
        Assert.Equal(expected, new TypeLookup(Engine, Tests).Find(name));
    }

    [Fact]
    public void A_shared_simple_name_resolves_to_the_first_assembly_given_but_a_full_name_is_exact()
    {
        var testsFirst = new TypeLookup(Tests, Engine);
        Assert.Equal(typeof(Lookup.AppLog), testsFirst.Find("AppLog"));
        Assert.Equal(typeof(AppLog), testsFirst.Find("TolvaneVR.Engine.AppLog"));
        Assert.Equal(typeof(AppLog), new TypeLookup(Engine, Tests).Find("AppLog"));
    }

    [Fact]
    public void Only_types_assignable_to_the_wanted_kind_count()
    {
        var lookup = new TypeLookup(Tests, Engine);
        // The test assembly comes first, but its AppLog is not assignable to the engine's, so the
        // search goes on to the next assembly.
        Assert.Equal(typeof(AppLog), lookup.Find("AppLog", typeof(AppLog)));
        Assert.Equal(typeof(Nested), lookup.Find("Nested", typeof(IAppLogSink)));
        Assert.Null(lookup.Find("AppLogTests", typeof(IAppLogSink)));
    }

    [Fact]
    public void A_qualified_name_then_the_plain_name_finds_a_component_in_either_place()
    {
        var lookup = new TypeLookup(Engine, Tests);
        var type = lookup.Find("TolvaneVR.Engine." + "MemoryLogSink") ?? lookup.Find("MemoryLogSink");
        Assert.Equal(typeof(MemoryLogSink), type);
        // Nested does not sit directly in TolvaneVR.Engine, so the first call gives null and the
        // plain name finds it.
        var missing = lookup.Find("TolvaneVR.Engine." + "Nested") ?? lookup.Find("Nested");
        Assert.Equal(typeof(Nested), missing);
    }

    /// <summary>
    /// Serves both as a nested type to find and as an implementer of IAppLogSink for the filtered
    /// lookup.
    /// </summary>
    private sealed class Nested : IAppLogSink
    {
        public void Write(LogEntry entry)
        {
        }
    }
}
