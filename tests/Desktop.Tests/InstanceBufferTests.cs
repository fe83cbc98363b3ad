/*
 * Checks that InstanceBuffer sorts matrices together with their keys, both after growing to 200
 * entries and after being cleared and refilled.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

public class InstanceBufferTests
{
    [Fact]
    public void Sorting_orders_instances_near_to_far_and_each_keeps_its_own_matrix_past_a_growth()
    {
        var buffer = new InstanceBuffer();
        var random = new Random(3);
        // The keys 0 to 199 are shuffled the same way on each run by the fixed seed. Each matrix
        // carries its key as X translation, so after sorting entry i must show i in M41.
        var keys = Enumerable.Range(0, 200).Select(i => (float)i).OrderBy(_ => random.Next()).ToArray();
        foreach (var key in keys)
        {
            buffer.Add(Matrix4x4.CreateTranslation(key, 0f, 0f), key);
        }

        buffer.SortByKey();
        Assert.Equal(200, buffer.Count);
        for (var i = 0; i < buffer.Count; i++)
        {
            Assert.Equal(i, buffer.Items[i].M41);
        }

        // A cleared buffer sorts only what it holds now.
        buffer.Clear();
        buffer.Add(Matrix4x4.CreateTranslation(5f, 0f, 0f), 5f);
        buffer.Add(Matrix4x4.CreateTranslation(1f, 0f, 0f), 1f);
        buffer.SortByKey();
        Assert.Equal([1f, 5f], buffer.Items.Take(buffer.Count).Select(m => m.M41));
    }
}
