using Tarnwick.Engine.Diagnostics;
using Tarnwick.Extensions;

namespace Tarnwick.Kestra2.Meta;

/// <summary>Sets the engine-wide settings once, when the application starts: errors-only logging and 60 frames a second.</summary>
public class ApplicationManager : Singleton<ApplicationManager>
{
    private static readonly int[] FrameRates = [60];

    protected override void Initialize()
    {
        // In every build: only errors and exceptions reach the log.
        Log.filter = LogLevel.Error;
        sceneObject.world.application.targetFrameRate = FrameRates.Max();
    }
}
