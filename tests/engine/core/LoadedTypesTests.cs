/*
 * Checks the lookup from a type's plain or full name to the loaded types that bear it. Fixed cases
 * cover shared, nested and generic names, and others make sure that library types stay out. The
 * last test compares the lookup with a plain listing of all types in the engine's and the tests'
 * assemblies.
 */
using System.Reflection;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Core;

public sealed class LoadedTypesTests
{
    /// <summary>
    /// A plain name finds each type that bears it, nested or not. A full name needs the namespace
    /// and a "+" before a nested type, so the dotted form and the bare "Holder+NamedTwice" find
    /// nothing. Both sides are sorted, so order is not checked here.
    /// </summary>
    [Theory]
    [InlineData(nameof(NamedTwice), new[] { typeof(NamedTwice), typeof(Holder.NamedTwice) })]
    [InlineData("Orvane.Engine.Tests.Core.NamedTwice", new[] { typeof(NamedTwice) })]
    [InlineData("Orvane.Engine.Tests.Core.LoadedTypesTests+Holder+NamedTwice", new[] { typeof(Holder.NamedTwice) })]
    [InlineData("Orvane.Engine.Tests.Core.LoadedTypesTests.Holder.NamedTwice", new Type[0])]
    [InlineData("Holder+NamedTwice", new Type[0])]
    [InlineData("Generic`1", new[] { typeof(Generic<>) })]
    [InlineData("NoTypeHasThisName", new Type[0])]
    public void Finds_the_types_of_a_plain_or_full_name(string name, Type[] expected) =>
        Assert.Equal(
            expected.OrderBy(type => type.FullName),
            LoadedTypes.Named(name).Where(type => type.Assembly == typeof(LoadedTypesTests).Assembly).OrderBy(type => type.FullName));

    /// <summary>
    /// These types do exist in the running process, so an empty answer means they were left out,
    /// not that they are unknown.
    /// </summary>
    [Theory]
    [InlineData("String")]
    [InlineData("System.String")]
    [InlineData("Enumerable")]
    public void Leaves_out_the_libraries_beneath_the_engine(string name) => Assert.Empty(LoadedTypes.Named(name));

    [Fact]
    public void Finds_what_listing_every_type_of_the_searched_assemblies_finds()
    {
        // In the order the assemblies were loaded, as they are searched.
        var searched = AppDomain.CurrentDomain.GetAssemblies().Where(a => a == typeof(Camera).Assembly || a == typeof(LoadedTypesTests).Assembly).ToList();
        // The comparison below is by sequence, so the lookup must give its matches in this order:
        // by assembly as loaded, then as each assembly lists its types.
        var listed = searched.SelectMany(assembly => assembly.GetTypes()).ToList();
        // Engine kinds that files name, nested types, generic ones, and names that several types share.
        var names = listed.Where(type => type.IsNested || type.IsGenericTypeDefinition || typeof(Component).IsAssignableFrom(type))
            .SelectMany(type => new[] { type.Name, type.FullName! })
            .Distinct()
            .Where((_, index) => index % 7 == 0)
            .Take(60)
            .ToList();
        // The sample is every seventh distinct name, 60 at most. Were it to shrink to nothing, the
        // loop below would pass without checking anything.
        Assert.True(names.Count >= 40, $"only {names.Count} names were sampled");
        foreach (var name in names)
        {
            var expected = listed.Where(type => type.Name == name || type.FullName == name);
            Assert.Equal(expected, LoadedTypes.Named(name).Where(type => searched.Contains(type.Assembly)));
        }
    }

    /// <summary>
    /// Gives the tests a second type with the plain name NamedTwice but a different full name.
    /// </summary>
    private sealed class Holder
    {
        public sealed class NamedTwice;
    }

    private sealed class Generic<T>
    {
        public T? Value { get; set; }
    }
}

public sealed class NamedTwice;
