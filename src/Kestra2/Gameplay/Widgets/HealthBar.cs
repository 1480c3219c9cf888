using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A segmented bar of whole hit points (an enemy's, or the fighter's), laid out in canvas units: dividers between the
/// segments and a fill whose width shows the hit points left. The fighter's flashes and shakes when it loses one.
/// </summary>
public class HealthBar : Behaviour
{
    public float healthBarWidth = 254f;

    public float healthBarLineWidth = 6f;

    /// <summary>Whether a loss plays the flash-and-shake.</summary>
    public bool animate;

    public int maxHp;

    /// <summary>Dividers currently laid out between the segments.</summary>
    public int lineCount { get; private set; }

    public bool visible = true;

    public bool linesVisible = true;

    public float fillWidth;

    public float fillHeight = 40f;

    public Color fillColor = Color.white;

    /// <summary>The white overlay flashed on a loss; alpha 0 and hidden at rest.</summary>
    public bool shineVisible;

    public float shineAlpha;

    public Vector3 scale = Vector3.One;

    /// <summary>The shake's offset of the anchored position, canvas units.</summary>
    public Vector3 anchoredOffset;

    private int _padding;
    private float _spacing;
    private Sequence _loseHpSequence;

    public int padding => _padding;

    public float spacing => _spacing;

    public void UpdateMaxHp(int hp)
    {
        maxHp = hp;
        var segment = healthBarWidth / hp;
        _spacing = segment - healthBarLineWidth;
        _padding = (int)(segment - healthBarLineWidth / 2f);
        lineCount = System.Math.Max(hp - 1, 0);
    }

    public void UpdateCurrentHp(int hp)
    {
        if (hp <= 0)
            fillWidth = 0f;
        else if (hp == maxHp)
            fillWidth = healthBarWidth - 6f;
        else
            fillWidth = healthBarLineWidth / 2f + (_padding - 3) + (healthBarLineWidth + _spacing) * (hp - 1);
    }

    public void SetColor(Color color) => fillColor = color;

    public void Toggle(bool on) => visible = on;

    public void ToggleLines(bool on) => linesVisible = on;

    public void PlayLoseHpSequence()
    {
        if (!animate)
            return;
        shineVisible = true;
        shineAlpha = 1f;
        scale = new Vector3(1.8f, 1.8f, 1f);
        if (_loseHpSequence.isActive)
        {
            _loseHpSequence.Complete();
            _loseHpSequence.Kill();
        }
        _loseHpSequence = Tween.Sequence()
            .Append(Tween.To(() => shineAlpha, a => shineAlpha = a, 0f, 0.4f))
            .Join(Tween.Shake(() => anchoredOffset, o => anchoredOffset = o, 0.25f, new Vector3(10f, 10f, 0f), 30, 90f, false, true))
            .Insert(0.1f, Tween.To(() => scale, s => scale = s, new Vector3(1.5f, 1.5f, 1f), 0.3f))
            .OnComplete(() => shineVisible = false)
            .WithEase(Ease.InSine)
            .LinkTo(sceneObject);
    }
}
