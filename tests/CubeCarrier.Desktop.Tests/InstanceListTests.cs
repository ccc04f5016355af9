/*
 * Covers the list of instances that is refilled for a frame and sorted by distance, farthest
 * first. One test checks that an instance's data travels with its sort key, the other that
 * refilling after Clear reuses the storage.
 */
using CubeCarrier.Desktop.Rendering;

namespace CubeCarrier.Desktop.Tests;

public class InstanceListTests
{
    [Fact]
    public void InstancesSortFarToNearAndKeepTheirDataThroughGrowth()
    {
        var list = new InstanceList();
        float[] distances = [3f, 250f, 0.5f, 40f];
        for (var round = 0; round < 40; round++) // past the first capacity, so the arrays grow
        {
            foreach (var d in distances)
            {
                // Add hands back the stored instance, so the colour is written in place. Its X
                // repeats the distance, which lets the order be read from the data after sorting.
                list.Add(d).Color = new System.Numerics.Vector4(d, round, 0f, 1f);
            }
        }

        list.SortDescending();

        Assert.Equal(160, list.Count);
        var items = list.Items;
        for (var i = 1; i < items.Length; i++)
        {
            // Equal neighbours are expected, since each distance was added 40 times.
            Assert.True(items[i - 1].Color.X >= items[i].Color.X, "a nearer instance sorts before a farther one");
        }

        Assert.Equal(250f, items[0].Color.X);
        Assert.Equal(0.5f, items[^1].Color.X);
    }

    [Fact]
    public void ClearingKeepsTheSpaceSoANewFrameAllocatesNothing()
    {
        var list = new InstanceList();
        for (var i = 0; i < 500; i++)
        {
            list.Add(i);
        }

        list.Clear();
        // The first fill has already grown the storage to 500. The counter covers the current
        // thread alone, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            list.Add(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(500, list.Count);
    }
}
