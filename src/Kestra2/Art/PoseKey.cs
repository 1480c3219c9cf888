using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>A pose at a time of an animation; the move to the next key follows <see cref="curve"/>.</summary>
internal readonly record struct PoseKey(float time, BodyPose pose, KeyCurve curve = KeyCurve.InOutSine);
