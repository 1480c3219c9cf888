using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Tests.Animation;

/// <summary>
/// A one-arm rig: root, an arm one unit long and a hand at its tip. "Low" holds the arm at 0 degrees, "High" at 90,
/// "Swing" turns it from 0 to 90 over one second with events at 0.25 and 0.75 s, "Edges" has events at both ends,
/// "Reach" lifts the hand one unit.
/// </summary>
internal static class TestRigs
{
    public const string Path = "Rigs/Test";

    public const string Arm = """
        {
          "kind": "Rig",
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "length": 1 },
            { "name": "hand", "parent": "arm", "x": 1, "length": 0.2 }
          ],
          "parts": [
            { "name": "arm", "bone": "arm", "width": 0.1, "color": "body" },
            { "name": "hand", "bone": "hand", "shape": "Circle", "radius": 0.1, "color": "body" }
          ],
          "skins": [
            { "name": "Plain", "colors": { "body": "#FFFFFF" } },
            { "name": "Red", "colors": { "body": "#FF0000" } }
          ],
          "animations": [
            { "name": "Low", "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 } ] } } },
            { "name": "High", "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 90 } ] } } },
            {
              "name": "Swing", "duration": 1,
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
              "events": [ { "name": "Quarter", "time": 0.25 }, { "name": "ThreeQuarters", "time": 0.75 } ]
            },
            { "name": "Edges", "duration": 1, "events": [ { "name": "Start", "time": 0 }, { "name": "End", "time": 1 } ] },
            {
              "name": "Reach", "duration": 1,
              "bones": { "hand": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 1 } ] } }
            }
          ]
        }
        """;

    /// <summary>Reads <paramref name="json"/> as the rig file at <paramref name="path"/> through a resource store.</summary>
    public static SkeletonData Load(string json = Arm, string path = Path) => Store(json, path).Load<SkeletonData>(path)!;

    public static ResourceStore Store(string json = Arm, string path = Path)
    {
        var source = new MemoryResourceSource();
        source.Add(path + ".json", json);
        var kinds = new RecordKinds();
        SkeletonData.RegisterKind(kinds);
        return new ResourceStore(source, kinds);
    }

    /// <summary>Serves the arm rig from <paramref name="world"/>'s resources.</summary>
    public static SkeletonData LoadInto(World world)
    {
        var source = new MemoryResourceSource();
        source.Add(Path + ".json", Arm);
        world.resources = new ResourceStore(source, world.recordKinds);
        return SkeletonData.Load(world, Path);
    }
}
