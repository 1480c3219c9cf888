namespace Tarnwick.Engine.Animation;

/// <summary>Local rotation and offset of every bone of a rig: a scratch pose while tracks are blended.</summary>
internal sealed class Pose
{
    public readonly float[] rotation;
    public readonly float[] x;
    public readonly float[] y;

    public Pose(int boneCount)
    {
        rotation = new float[boneCount];
        x = new float[boneCount];
        y = new float[boneCount];
    }

    public void CopyFrom(Pose other)
    {
        other.rotation.AsSpan().CopyTo(rotation);
        other.x.AsSpan().CopyTo(x);
        other.y.AsSpan().CopyTo(y);
    }

    /// <summary>Blends from <paramref name="from"/> (alpha 0) to this pose (alpha 1); rotations take the short way round.</summary>
    public void BlendFrom(Pose from, float alpha)
    {
        for (var i = 0; i < rotation.Length; i++)
        {
            var turn = rotation[i] - from.rotation[i];
            turn -= 360f * MathF.Round(turn / 360f);
            rotation[i] = from.rotation[i] + turn * alpha;
            x[i] = from.x[i] + (x[i] - from.x[i]) * alpha;
            y[i] = from.y[i] + (y[i] - from.y[i]) * alpha;
        }
    }
}
