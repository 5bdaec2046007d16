/*
 * Copies a RenderList into a new array through Count and the indexer, so tests can query it with
 * LINQ.
 */
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Tests;

internal static class RenderListExtensions
{
    public static T[] ToArray<T>(this RenderList<T> list) where T : Component
    {
        var items = new T[list.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = list[i];
        }

        return items;
    }
}
