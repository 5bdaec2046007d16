/*
 * Checks the list of methods that CompileList picks for compiling ahead of use, first over this
 * test assembly and then over the game's own. The nested fixture types are there to be read by
 * CompileList.For: their code names the generic types and methods that should turn up in the list.
 * The last test passes each listed game method to CompileList.Prepare, which rejects wrong type
 * arguments.
 */
using System.Reflection;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

/// <summary>What the background compile at start covers, read from the fixture types below.</summary>
public sealed class CompileListTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly List<MethodBase> Listed = CompileList.For(new[] { typeof(CompileListTests).Assembly });

    [Theory]
    [InlineData(typeof(List<Spot>), "Add")]
    [InlineData(typeof(List<Spot>), "AddWithResize")]              // the rest of the type, not only what is called
    [InlineData(typeof(List<Spot>.Enumerator), "MoveNext")]        // its nested types over the same arguments
    [InlineData(typeof(Dictionary<(int, Spot), string>), "TryInsert")]
    [InlineData(typeof(SharedPool<object>), "Take")]                // a generic type in the form classes share
    [InlineData(typeof(WithStatics), ".cctor")]
    public void TheListHoldsTheGameCodeAndTheGenericCodeItCallsOverValueTypes(Type type, string method)
    {
        Assert.Contains(Listed, m => m.DeclaringType == type && m.Name == method);
    }

    [Fact]
    public void AGenericMethodCalledWithAStructIsListedInThatForm()
    {
        // Make is expected twice: over object, the form that classes share, and over Spot. Sorting
        // by type name puts Object before Spot, so the order of the list does not matter.
        var made = Listed.Where(m => m.DeclaringType == typeof(Fixtures) && m.Name == nameof(Fixtures.Make)).Select(m => m.GetGenericArguments()[0]);
        Assert.Equal(new[] { typeof(object), typeof(Spot) }, made.OrderBy(t => t.Name));
    }

    [Fact]
    public void TypesOnlyValueTypesCanFillAreLeftOut()
    {
        // Object cannot fill a struct constraint, so there is no shared form of StructOnly to
        // list.
        Assert.DoesNotContain(Listed, m => m.DeclaringType is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(StructOnly<>));
    }

    [Fact]
    public void EveryListedMethodOfTheGameCompilesWithItsInstantiation()
    {
        // A wrong instantiation (too few or too many arguments) throws; the warm-up would then skip the method silently.
        var game = CompileList.For(new[] { typeof(GameHost).Assembly });
        // Without this floor an empty list would pass, as the loop would have nothing to prepare.
        Assert.True(game.Count > 1000, $"only {game.Count} methods listed");
        var failed = new List<string>();
        foreach (var method in game)
        {
            try
            {
                CompileList.Prepare(method);
            }
            catch (ArgumentException e)
            {
                // Failures are collected so that one run names all the rejected methods.
                failed.Add($"{method.DeclaringType}.{method.Name}: {e.Message}");
            }
        }

        Assert.Empty(failed);
    }

    internal struct Spot
    {
        public float X;
    }

    internal static class Fixtures
    {
        /// <summary>
        /// The calls in this body put the List, Dictionary and Make instantiations over Spot into
        /// the assembly, so removing one removes its entries from the list.
        /// </summary>
        public static int Fill()
        {
            var spots = new List<Spot> { new Spot { X = 1 } };
            var named = new Dictionary<(int, Spot), string> { [(1, spots[0])] = "one" };
            return spots.Count + named.Count + Make<Spot>().GetHashCode();
        }

        public static T Make<T>()
            where T : new() => new T();
    }

    internal sealed class SharedPool<T>
        where T : class
    {
        private readonly Stack<T> _free = new();

        public T? Take() => _free.Count > 0 ? _free.Pop() : null;
    }

    internal readonly struct StructOnly<T>
        where T : struct
    {
        public T Value { get; init; }
    }

    internal static class WithStatics
    {
        /// <summary>
        /// The computed initialiser gives the type the static constructor that the .cctor row looks
        /// for.
        /// </summary>
        public static readonly int[] Table = Enumerable.Range(0, 4).ToArray();
    }
}
