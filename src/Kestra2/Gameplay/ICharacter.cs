using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>What the fighter and the melee enemies share: tint, fade, draw layer and the arrow stuck in them.</summary>
public interface ICharacter
{
    void SetColor(Color color);

    void SetAlpha(float alpha);

    void SetSortingLayer(string layer);

    void ToggleArrow(bool on);
}
