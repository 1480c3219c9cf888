/*
 * Checks how a row of ground objects is recycled around a moving camera so that it seems endless.
 * Each test builds a Row, which loads a small scene in a headless host, then moves the camera
 * through cameraX and compares the sorted positions from Xs. Recycling shifts an object by the
 * length of the whole row, 30 units for three objects of size 10, which keeps the spacing intact.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Background;
using Xunit;

namespace Kestra2.Tests.Background;

public class ObjectRepeaterTests
{
    /// <summary>A camera and a row of three objects of size 10 at x = -10, 0, 10, under a parent that may move.</summary>
    private sealed class Row : IDisposable
    {
        public readonly HeadlessHost host = new();
        public Camera camera = null!;
        public ObjectRepeater repeater = null!;
        public readonly Transform[] objects = new Transform[3];

        /// <summary>
        /// The size reaches the repeater alone: the items stand 10 apart whatever it is, so a bad
        /// size can be tried on an otherwise sound row.
        /// </summary>
        public Row(float parentX = 0f, float size = 10f)
        {
            host.RegisterScene("Row", _ =>
            {
                camera = new SceneObject("Camera").AddComponent<Camera>();
                camera.transform.position = new Vector3(0f, 0f, -10f);
                var parent = new SceneObject("Ground");
                parent.transform.position = new Vector3(parentX, 0f, 3f);
                for (var i = 0; i < objects.Length; i++)
                {
                    var item = new SceneObject("Item" + i);
                    item.transform.SetParent(parent.transform, worldPositionStays: false);
                    item.transform.localPosition = new Vector3((i - 1) * 10f, 1f, 0f);
                    objects[i] = item.transform;
                }
                repeater = parent.AddComponent<ObjectRepeater>(r =>
                {
                    r.objectSize = size;
                    // The repeater gets its own array, so whatever it does to the order of its
                    // entries leaves the test's list as it was.
                    r.objects = (Transform[])objects.Clone();
                });
            });
            host.LoadScene("Row");
        }

        /// <summary>
        /// Setting the position also runs one frame, so the repeater has reacted by the time the
        /// setter returns.
        /// </summary>
        public float cameraX
        {
            set
            {
                camera.transform.position = camera.transform.position with { X = value };
                host.Step();
            }
        }

        /// <summary>
        /// Sorted because recycling changes which object stands where; the tests care about the
        /// places filled, not about who fills them.
        /// </summary>
        public float[] Xs() => objects.Select(o => o.position.X).OrderBy(x => x).ToArray();

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void ThreeObjectsOfSizeTenRecycleOnlyBeyondTwentyUnitsFromTheCamera()
    {
        using var row = new Row();
        Assert.Equal(20f, row.repeater.MaxDistance);

        row.cameraX = 10f;   // the leftmost is exactly 20 behind: it stays
        Assert.Equal(new[] { -10f, 0f, 10f }, row.Xs());
        // The object at -10 is now 20.5 away, past the limit, and moves 30 to the right, to 20.
        row.cameraX = 10.5f;
        Assert.Equal(new[] { 0f, 10f, 20f }, row.Xs());

        row.cameraX = 0f;    // the rightmost is exactly 20 ahead: it stays
        Assert.Equal(new[] { 0f, 10f, 20f }, row.Xs());
        // The object at 20 is 20.5 ahead and goes back by 30 to -10.
        row.cameraX = -0.5f;
        Assert.Equal(new[] { -10f, 0f, 10f }, row.Xs());
        // Heights and depths are kept.
        Assert.All(row.objects, o => Assert.Equal(new Vector2(1f, 3f), new Vector2(o.position.Y, o.position.Z)));
    }

    [Fact]
    public void AFarJumpOfTheCameraBringsTheWholeRowAroundItInOneFrameKeepingItsSpacing()
    {
        using var row = new Row(parentX: 5f);
        row.cameraX = 1000f;
        // The row starts at -5, 5 and 15. Each object needs 33 shifts of 30, or 990 units, to come
        // within 20 of the camera, and all of them must happen in the single frame the setter
        // runs.
        Assert.Equal(new[] { 985f, 995f, 1005f }, row.Xs());
        row.cameraX = -1000f;
        Assert.Equal(new[] { -1005f, -995f, -985f }, row.Xs());
    }

    // A row that never advanced would loop for ever in one frame.
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void ARowWithoutAPositiveSpacingIsRefused(float size)
    {
        // Both building the row and stepping it are inside, so the refusal may come at either
        // point. NaN is among the cases because every ordered comparison with it is false, so a
        // plain "size <= 0" test would let it through.
        var error = Assert.ThrowsAny<Exception>(() =>
        {
            using var row = new Row(size: size);
            row.cameraX = 100f;
        });
        // The whole error text is searched, so the message is also found when it sits in an inner
        // exception.
        Assert.Contains("positive object size", error.ToString());
    }
}
